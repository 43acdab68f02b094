namespace HeartRunner.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object compares equal to null, so game code can test references with == null.
/// </summary>
public abstract class EngineObject
{
    private string nameValue = "";

    /// <summary>The object's name; a component shares the name of its scene object.</summary>
    public virtual string name
    {
        get => nameValue;
        set => nameValue = value ?? "";
    }

    /// <summary>True once the object has been destroyed for good.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineContext.Current.Lifecycle.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once, running the disable and destroy steps before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineContext.Current.Lifecycle.DestroyNow(obj);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null, instantiateInWorldSpace);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, null, position, rotation, true);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>
    /// Reuses a switched-off clone of <paramref name="template"/> (a pool's): puts it back to exactly what
    /// <c>Instantiate(template, parent)</c> would give, still switched off; switching it on then runs its
    /// creation, enable and first-active steps as for a new clone. False when it cannot be reused.
    /// </summary>
    public static bool Reinstantiate(GameObject clone, GameObject template, Transform? parent) =>
        Cloner.Reinstantiate(clone, template, parent, null, null, false);

    /// <summary>
    /// Marks a pool's idle object (with everything under it) as what it stands for — a destroyed object, which
    /// compares equal to null and is left alone by destruction and searches — or, with false, live again.
    /// <see cref="Reinstantiate(GameObject, GameObject, Transform?)"/> makes it live again too.
    /// </summary>
    public static void MarkReclaimed(GameObject instance, bool reclaimed) => Cloner.MarkReclaimed(instance, reclaimed);

    /// <summary>Readies a clone for <see cref="Reinstantiate(GameObject, GameObject, Transform?)"/> ahead of time, so reusing it allocates nothing.</summary>
    public static bool PrepareReuse(GameObject clone, GameObject template) => Cloner.PrepareReuse(clone, template);

    /// <summary>As <c>Instantiate(template, position, rotation, parent)</c>, reusing a switched-off clone.</summary>
    public static bool Reinstantiate(GameObject clone, GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Reinstantiate(clone, template, parent, position, rotation, true);

    /// <summary>Keeps a root scene object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        EngineContext.Current.Scenes.MoveToPersistent(go);
    }

    /// <summary>The first active, enabled component of a type in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>() where T : Component => EngineContext.Current.Scenes.FindFirst<T>(includeInactive: false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : Component => EngineContext.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>All active, enabled components of a type in loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => EngineContext.Current.Scenes.FindAll<T>(includeInactive: false).ToArray();

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : Component => EngineContext.Current.Scenes.FindAll<T>(includeInactive).ToArray();
}
