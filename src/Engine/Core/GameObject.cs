namespace HeartRunner.Engine;

/// <summary>
/// A scene object: a named node with a transform and components. An object belongs to a scene
/// or, when built as a template asset, to none; only objects in a live scene run lifecycle steps.
/// </summary>
public sealed class GameObject : EngineObject
{
    private List<Component> components = new();
    // Walks of the component list in progress (activation): a change meanwhile goes to a fresh list.
    private int componentWalks;
    private bool activeSelfFlag = true;
    private string tagValue = "Untagged";
    private int layerValue;

    public Transform transform { get; }
    public GameObject gameObject => this;

    /// <summary>Set by a pool for its instances: destroying the object hands it back to this owner instead.</summary>
    public IReclaimer? reclaimer { get; set; }

    // Idle in its pool: it and its parts read as destroyed until it is reused.
    internal bool reclaimed;

    // Counts reclaims, so that a delayed destruction asked for in an earlier life does not reach the next one.
    internal int incarnation;

    // Built once per clone that is reused: the template it matches, node by node.
    internal CloneLink? cloneLink;

    /// <summary>The scene this object lives in; null for template assets.</summary>
    public Scene? scene { get; internal set; }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, EngineContext.Current.Scenes.CreationTarget) { }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (Type t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        transform.AttachTo(this);
        components.Add(transform);
        this.scene = scene;
        scene?.AddRoot(this);
    }

    public string tag
    {
        get => tagValue;
        set => tagValue = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer index 0..31; see <see cref="LayerMask"/> for names.</summary>
    public int layer
    {
        get => layerValue;
        set => layerValue = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
    }

    /// <summary>The object's own active switch; it runs only when all its parents are active too.</summary>
    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            int stamp = Volatile.Read(ref hierarchyStamp);
            if (activeCacheStamp == stamp) return activeCache;
            bool active = true;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) { active = false; break; }
            activeCache = active;
            activeCacheStamp = stamp;
            return active;
        }
    }

    // Whether an object is active in its hierarchy is read every frame by many components and changes
    // rarely: it is kept per object against one stamp that every switch or parent change moves on.
    // Shared by all engines (one engine's change only costs the others a walk), so it is stepped atomically.
    private static int hierarchyStamp = 1;
    private int activeCacheStamp;
    private bool activeCache;

    /// <summary>Marks every kept answer of <see cref="activeInHierarchy"/> stale (a switch or a parent changed).</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref hierarchyStamp);

    /// <summary>True when the object is in a scene that runs lifecycle steps.</summary>
    public bool IsLive => scene is not null && scene.IsLive && !IsDestroyed;

    public bool CompareTag(string t) => tagValue == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || IsDestroyed) return;
        activeSelfFlag = value;
        HierarchyChanged();
        StructureChanged();
        // Under an inactive parent the switch changes nothing that runs.
        Transform? parent = transform.parent;
        if (parent is not null && !parent.gameObject.activeInHierarchy) return;
        if (IsLive) EngineContext.Current.Lifecycle.OnHierarchyActiveChanged(this, value);
    }

    internal IReadOnlyList<Component> ComponentList => components;
    internal List<Component> Components => components;

    /// <summary>The component list, unchanged until <see cref="EndComponentWalk"/> whatever happens meanwhile.</summary>
    internal List<Component> BeginComponentWalk()
    {
        componentWalks++;
        return components;
    }

    internal void EndComponentWalk(List<Component> walked)
    {
        if (ReferenceEquals(walked, components)) componentWalks--;
    }

    private List<Component> ComponentsToChange()
    {
        transform.structureStamp++;
        if (componentWalks > 0)
        {
            components = new List<Component>(components);
            componentWalks = 0;
        }
        return components;
    }

    /// <summary>Sets the active switch without lifecycle steps (cloning and content loading).</summary>
    internal void SetActiveSilently(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        HierarchyChanged();
        StructureChanged();
    }

    /// <summary>Tells walks over the parent's children that this one was switched, destroyed or reclaimed.</summary>
    internal void StructureChanged()
    {
        Transform? parent = transform.parent;
        if (parent is not null) parent.structureStamp++;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        if (IsLive) EngineContext.Current.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component without running any lifecycle step (used by cloning and content loading).</summary>
    internal void AttachComponent(Component c)
    {
        c.AttachTo(this);
        ComponentsToChange().Add(c);
    }

    internal void RemoveComponent(Component c) => ComponentsToChange().Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in transform.Children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first), allocating nothing.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelfFlag) return;
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (Transform child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active scene object by name, or by a path such as "Root/Child".</summary>
    public static GameObject? Find(string nameOrPath) => EngineContext.Current.Scenes.FindGameObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineContext.Current.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineContext.Current.Scenes.FindAllWithTag(tag).ToArray();

    /// <summary>A scene object with a primitive mesh renderer and its default material.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = type;
        EngineContext.Current.RaisePrimitiveCreated(go, type);
        return go;
    }
}
