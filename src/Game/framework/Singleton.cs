using HeartRunner.Engine;

namespace Orbek.Utility;

/// <summary>
/// Base of the application-wide services: one instance of <typeparamref name="T"/>, found in the loaded
/// scenes or created on first use of <see cref="Instance"/>, which survives scene loads unless
/// <see cref="IsDontDestroyOnLoad"/> says otherwise. The state is kept per running engine.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private sealed class State
    {
        public bool appIsClosing;
        public T? instance;
    }

    private static readonly object _instanceLock = new();

    private static State S => EngineContext.Current.GetState<State>();

    private static bool _appIsClosing
    {
        get => S.appIsClosing;
        set => S.appIsClosing = value;
    }

    private static T? _instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    protected Singleton() { }

    /// <summary>The single instance; null once the application is quitting, so late callers create nothing.</summary>
    public static T? Instance
    {
        get
        {
            if (_appIsClosing) return null;
            lock (_instanceLock)
            {
                if (_instance == null) _instance = FindObjectOfType<T>();
                if (_instance == null)
                {
                    var go = new GameObject(typeof(T).FullName + " (Singleton)");
                    _instance = go.AddComponent<T>();
                }
                return _instance;
            }
        }
    }

    /// <summary>Whether an instance is recorded; never searches or creates.</summary>
    public static bool CheckInstance => !_appIsClosing && _instance != null;

    protected virtual bool IsDontDestroyOnLoad => true;

    protected override void Awake()
    {
        if (IsDontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }

    protected override void OnApplicationQuit()
    {
        _appIsClosing = true;
    }
}
