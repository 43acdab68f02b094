namespace HeartRunner.Engine;

/// <summary>
/// Something attached to a scene object. Lifecycle, in order, for an object in a live scene:
/// <list type="number">
/// <item><c>Awake</c> — when added (or when its object first becomes active), once;</item>
/// <item><c>OnEnable</c> — each time it becomes active and enabled;</item>
/// <item><c>Start</c> — once, before its first <c>FixedUpdate</c>/<c>Update</c>;</item>
/// <item><c>FixedUpdate</c> per 0.02 s physics step, <c>Update</c> per frame, <c>LateUpdate</c> after all updates;</item>
/// <item><c>OnDisable</c> — when deactivated, disabled or destroyed;</item>
/// <item><c>OnDestroy</c> — once, when destroyed (at the end of the frame for <see cref="EngineObject.Destroy"/>).</item>
/// </list>
/// Template assets run none of these; their clones do.
/// </summary>
public abstract partial class Component : EngineObject
{
    private GameObject? owner;

    // Lifecycle bookkeeping, owned by Lifecycle.
    internal bool awoken, started, enableNotified, destroyScheduled, startQueued, inCallLists;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1, callMask = -1;

    // Routines of this component in the scheduler's list, so that deactivation skips the search when none.
    internal int ownedRoutines;

    // The throw lives in its own method so that this getter, used everywhere, stays inlinable.
    public GameObject gameObject => owner ?? ThrowDetached();

    private static GameObject ThrowDetached() => throw new InvalidOperationException("component is not attached to a scene object");
    public Transform transform => gameObject.transform;

    internal void AttachTo(GameObject go) => owner = go;

    /// <summary>Builds the buffers the component would build when it first runs (a pool readying a clone), so running allocates nothing.</summary>
    internal virtual void WarmCaches() { }

    public override string name
    {
        get => owner?.name ?? "";
        set { if (owner is not null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Enabled state for lifecycle purposes; plain components are always enabled.</summary>
    internal bool EnabledFlag => enabledFlag;

    // Stored here rather than in Behaviour, so that activation reads it without a virtual call.
    private protected bool enabledFlag = true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
}
