using HeartRunner.Engine;

namespace Orbek.PoolManager;

/// <summary>
/// Single-instance base of the pool package: the first instance records itself when created, a
/// second one is reported and its scene object destroyed. It survives scene loads only when
/// <see cref="_dontDestoryOnLoad"/> says so. The state is kept per running engine; main thread only.
/// </summary>
public class VuSingleton<T> : Behaviour where T : VuSingleton<T>, new()
{
    private sealed class State
    {
        public bool isApplicationQuit;
        public T? instance;
    }

    private static State S => EngineContext.Current.GetState<State>();

    private static bool _isApplicationQuit
    {
        get => S.isApplicationQuit;
        set => S.isApplicationQuit = value;
    }

    private static T? _instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    public VuSingleton() { }

    public static T? Instance
    {
        get
        {
            if (_instance != null) return _instance;
            if (_isApplicationQuit) return null;
            _instance = FindObjectOfType<T>();
            if (_instance == null)
            {
                var go = new GameObject(typeof(T).Name + " (Singleton)");
                _instance = go.AddComponent<T>();
            }
            return _instance;
        }
    }

    public static bool CheckInstance() => _instance != null;

    protected virtual bool _dontDestoryOnLoad => false;

    protected override void Awake()
    {
        if (_instance != null)
        {
            Log.Error("Already " + typeof(T).Name + " Singleton. Destroy " + gameObject.name + ".");
            Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        if (_dontDestoryOnLoad)
        {
            transform.SetParent(null);
            DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnApplicationQuit()
    {
        _isApplicationQuit = true;
    }
}
