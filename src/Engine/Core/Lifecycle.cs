using System.Collections.Concurrent;
using System.Reflection;

namespace HeartRunner.Engine;

/// <summary>
/// Runs the lifecycle steps of components in live scenes and keeps the per-phase call lists.
/// Every step is guarded: an exception in one component is logged and the frame goes on.
/// </summary>
public sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();

    private readonly EngineContext engine;
    // Sized for a busy frame up front, so clones starting and shots ending mid-run do not grow them.
    private List<Component> pendingStart = new(256);
    private List<Component> startBatch = new(256);
    private List<EngineObject> endOfFrameDestroy = new(128);
    private List<EngineObject> destroyBatch = new(128);
    // The incarnation of a scene object when its delayed destruction was asked for: a pool's object
    // reclaimed meanwhile is in a new life, which that request does not reach.
    private readonly List<(EngineObject obj, float due, int incarnation)> delayedDestroy = new(256);
    private readonly UpdateList updates = new(c => ref c.updateSlot);
    private readonly UpdateList lateUpdates = new(c => ref c.lateSlot);
    private readonly UpdateList fixedUpdates = new(c => ref c.fixedSlot);
    private readonly struct UpdateStep : UpdateList.IStep
    {
        public void Call(Component c) => c.CallUpdate();
    }

    private readonly struct LateUpdateStep : UpdateList.IStep
    {
        public void Call(Component c) => c.CallLateUpdate();
    }

    private readonly struct FixedUpdateStep : UpdateList.IStep
    {
        public void Call(Component c) => c.CallFixedUpdate();
    }
    private readonly UpdateList guiCalls = new(c => ref c.guiSlot);

    internal Lifecycle(EngineContext engine) { this.engine = engine; }

    [Flags]
    private enum Overrides
    {
        None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, OnGUI = 8,
        Awake = 16, OnEnable = 32, OnDisable = 64,
        // Not a step: renderers join the drawing list while enabled; they come and go by the thousand.
        Drawn = 128,
        Start = 256, OnDestroy = 512,
        CallLists = Update | LateUpdate | FixedUpdate | OnGUI,
    }

    private static Overrides OverridesOf(Type t) => OverrideCache.GetOrAdd(t, static type =>
    {
        Overrides o = Overrides.None;
        if (Declares(type, "Update")) o |= Overrides.Update;
        if (Declares(type, "LateUpdate")) o |= Overrides.LateUpdate;
        if (Declares(type, "FixedUpdate")) o |= Overrides.FixedUpdate;
        if (Declares(type, "OnGUI")) o |= Overrides.OnGUI;
        if (Declares(type, "Awake")) o |= Overrides.Awake;
        if (Declares(type, "OnEnable")) o |= Overrides.OnEnable;
        if (Declares(type, "OnDisable")) o |= Overrides.OnDisable;
        if (Declares(type, "Start")) o |= Overrides.Start;
        if (Declares(type, "OnDestroy")) o |= Overrides.OnDestroy;
        if (typeof(Renderer).IsAssignableFrom(type)) o |= Overrides.Drawn;
        return o;
    });

    private static bool Declares(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    // Looked up once per component: its type never changes.
    private static Overrides StepsOf(Component c)
    {
        if (c.callMask < 0) c.callMask = (int)OverridesOf(c.GetType());
        return (Overrides)c.callMask;
    }

    private static void Guard(Action step)
    {
        try { step(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    // Called directly rather than through a delegate: pools switch objects on and off all the time.
    private static void CallAwake(Component c)
    {
        try { c.CallAwake(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void CallOnEnable(Component c)
    {
        try { c.CallOnEnable(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void CallOnDisable(Component c)
    {
        try { c.CallOnDisable(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void CallStart(Component c)
    {
        try { c.CallStart(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void CallOnDestroy(Component c)
    {
        try { c.CallOnDestroy(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    // ----- creation and activation -----

    internal void OnComponentAdded(Component c)
    {
        GameObject go = c.gameObject;
        if (!go.activeInHierarchy) return;
        // A creation step that switches its object off leaves the enable step for later.
        if (Awake(c) && !go.activeInHierarchy) return;
        if (c.EnabledFlag && !c.IsDestroyed) Enable(c);
    }

    /// <summary>Runs the creation step once; true when it ran code of the component's own.</summary>
    private bool Awake(Component c)
    {
        if (c.awoken) return false;
        c.awoken = true;
        if ((StepsOf(c) & Overrides.Awake) == 0) return false;
        CallAwake(c);
        return true;
    }

    /// <summary>Runs the enable step; true when it ran code of the component's own.</summary>
    private bool Enable(Component c)
    {
        if (c.enableNotified || c.IsDestroyed) return false;
        c.enableNotified = true;
        Overrides o = StepsOf(c);
        if ((o & Overrides.Drawn) != 0) engine.Rendering.Add((Renderer)c);
        bool ran = (o & Overrides.OnEnable) != 0;
        // Steps a type does not override are skipped: pooled objects switch on and off all the time.
        if (ran) CallOnEnable(c);
        if (!c.enableNotified || c.IsDestroyed) return ran;
        if (c.started)
        {
            if ((o & Overrides.CallLists) != 0) Register(c);
        }
        else if (!c.startQueued)
        {
            // A flag, not a list search: a frame that clones many objects would go quadratic.
            c.startQueued = true;
            pendingStart.Add(c);
        }
        return ran;
    }

    private void Disable(Component c)
    {
        if (!c.enableNotified) return;
        c.enableNotified = false;
        Unregister(c);
        Overrides o = StepsOf(c);
        if ((o & Overrides.Drawn) != 0) engine.Rendering.Remove((Renderer)c);
        if ((o & Overrides.OnDisable) != 0) CallOnDisable(c);
    }

    private void Register(Component c)
    {
        Overrides o = StepsOf(c);
        if ((o & Overrides.CallLists) == 0) return;
        c.inCallLists = true;
        if ((o & Overrides.Update) != 0) updates.Add(c);
        if ((o & Overrides.LateUpdate) != 0) lateUpdates.Add(c);
        if ((o & Overrides.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((o & Overrides.OnGUI) != 0)
        {
            guiCalls.Add(c);
            engine.GetSystem<GuiSystem>();
        }
    }

    private void Unregister(Component c)
    {
        // Most components (transforms, renderers) are in no call list; pooled objects switch often.
        if (!c.inCallLists) return;
        c.inCallLists = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
        guiCalls.Remove(c);
    }

    internal void OnEnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>Runs creation and enable steps for a newly live tree (scene activation, cloning).</summary>
    internal void ActivateTree(GameObject root)
    {
        if (!root.activeInHierarchy || root.IsDestroyed) return;
        Activate(root);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive) Activate(go);
        else Deactivate(go);
    }

    // A step may switch its own object (or a parent) off again, and only code that ran can: the tree
    // is looked at again only after a step of a component's own. False when the object went off.
    // Steps may also add or remove components and children: the walks go on over the lists as they were.
    private bool Activate(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return true;
        List<Component> components = go.BeginComponentWalk();
        bool on = ActivateComponents(go, components);
        go.EndComponentWalk(components);
        Transform t = go.transform;
        if (!on || t.childCount == 0) return on;
        List<Transform> children = t.BeginChildWalk();
        for (int i = 0; i < children.Count; i++)
        {
            if (Activate(children[i].gameObject) || go.activeInHierarchy) continue;
            on = false;
            break;
        }
        t.EndChildWalk(children);
        return on;
    }

    // The transform, always first, has no steps and joins no list: its bookkeeping is left alone.
    private const int FirstSteppedComponent = 1;

    private bool ActivateComponents(GameObject go, List<Component> components)
    {
        for (int i = FirstSteppedComponent; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed) continue;
            if (Awake(c) && !go.activeInHierarchy) return false;
            if (c.EnabledFlag && Enable(c) && !go.activeInHierarchy) return false;
        }
        return true;
    }

    private void Deactivate(GameObject go)
    {
        List<Component> components = go.BeginComponentWalk();
        for (int i = FirstSteppedComponent; i < components.Count; i++) DeactivateComponent(components[i]);
        go.EndComponentWalk(components);
        Transform t = go.transform;
        if (t.childCount == 0) return;
        List<Transform> children = t.BeginChildWalk();
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            if (child.activeSelf) Deactivate(child);
        }
        t.EndChildWalk(children);
    }

    private void DeactivateComponent(Component c)
    {
        Disable(c);
        // Only behaviours own routines; most own none, and the scheduler's list is walked per owner.
        if (c.ownedRoutines > 0) engine.Routines.StopAll((Behaviour)c);
    }

    // ----- frame phases -----

    internal void RunPendingStarts()
    {
        // A start step that runs this again (loading a scene at once) works on copies: the turn-taking
        // lists below belong to the outer call.
        bool nested = startsRunning;
        startsRunning = true;
        try { RunPendingStartsCore(nested); }
        finally { startsRunning = nested; }
    }

    private bool startsRunning, destroysRunning;

    private void RunPendingStartsCore(bool nested)
    {
        while (pendingStart.Count > 0)
        {
            // Two lists taking turns: starts that queue more starts go to the other one, and nothing is allocated.
            List<Component> batch;
            if (nested)
            {
                batch = new List<Component>(pendingStart);
                pendingStart.Clear();
            }
            else
            {
                batch = pendingStart;
                pendingStart = startBatch;
                startBatch = batch;
            }
            foreach (Component c in batch)
            {
                c.startQueued = false;
                if (c.IsDestroyed || !c.enableNotified || c.started) continue;
                c.started = true;
                if ((StepsOf(c) & Overrides.Start) != 0)
                {
                    AllocationProbe.Enter(c);
                    CallStart(c);
                    AllocationProbe.Mark(c);
                }
                if (c.enableNotified && !c.IsDestroyed) Register(c);
            }
            batch.Clear();
        }
    }

    internal void RunFixedUpdate() => fixedUpdates.Run(new FixedUpdateStep());
    internal void RunUpdate()
    {
        if (engine.Profile.Enabled) updates.Run(profiledUpdate ??= c => { long at = engine.Profile.Start(); c.CallUpdate(); engine.Profile.Stop(c.GetType().Name, at); });
        else updates.Run(new UpdateStep());
    }

    private Action<Component>? profiledUpdate;
    internal void RunLateUpdate() => lateUpdates.Run(new LateUpdateStep());
    private static readonly Action<Component> CallUpdateWhenPaused = static c => { if (c is Behaviour { updateWhenPaused: true }) c.CallUpdate(); };
    private static readonly Action<Component> CallLateUpdateWhenPaused = static c => { if (c is Behaviour { updateWhenPaused: true }) c.CallLateUpdate(); };
    internal void RunUpdateWhenPaused() => updates.Run(CallUpdateWhenPaused);
    internal void RunLateUpdateWhenPaused() => lateUpdates.Run(CallLateUpdateWhenPaused);
    internal void RunOnGui(Action<Component> call) => guiCalls.Run(call);
    internal int OnGuiCount => guiCalls.Count;

    // ----- destruction -----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroy.Add((obj, engine.Time.time + delay, obj is GameObject go ? go.incarnation : 0));
            return;
        }
        if (obj is Component c)
        {
            if (c.destroyScheduled) return;
            c.destroyScheduled = true;
        }
        if (!endOfFrameDestroy.Contains(obj)) endOfFrameDestroy.Add(obj);
    }

    /// <summary>Destroys what was scheduled for this frame and what has come due; runs at the end of the frame.</summary>
    internal void ProcessDestroys()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].due > engine.Time.time) continue;
            (EngineObject o, _, int incarnation) = delayedDestroy[i];
            delayedDestroy.RemoveAt(i);
            if (o is GameObject go && go.incarnation != incarnation) continue;
            if (!endOfFrameDestroy.Contains(o)) endOfFrameDestroy.Add(o);
        }
        while (endOfFrameDestroy.Count > 0)
        {
            List<EngineObject> batch;
            if (destroysRunning)
            {
                batch = new List<EngineObject>(endOfFrameDestroy);
                endOfFrameDestroy.Clear();
                foreach (EngineObject o in batch) DestroyNow(o);
                continue;
            }
            batch = endOfFrameDestroy;
            endOfFrameDestroy = destroyBatch;
            destroyBatch = batch;
            destroysRunning = true;
            try
            {
                foreach (EngineObject o in batch) DestroyNow(o);
            }
            finally { destroysRunning = false; }
            batch.Clear();
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject { reclaimer: { } owner } go:
                // A pool's object goes back to its pool; what was asked for its old life is void.
                go.incarnation++;
                owner.Reclaim(go);
                break;
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Log.Error($"Can't destroy the transform of '{t.name}'; destroy its scene object instead");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        ReclaimPooledDescendants(go);
        // Disable steps first for the whole tree, then destroy steps, children before parents.
        if (go.IsLive && go.activeInHierarchy) Deactivate(go);
        DestroyStepsRecursive(go);
        Transform? parent = go.transform.parent;
        if (parent is not null) parent.RemoveChild(go.transform);
        else go.scene?.RemoveRoot(go);
        MarkDestroyed(go);
    }

    // Pools' objects under a destroyed object go back to their pools rather than down with it.
    private void ReclaimPooledDescendants(GameObject go)
    {
        Transform t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            if (i >= t.childCount) continue;
            GameObject child = t.GetChild(i).gameObject;
            if (child.reclaimer is not null) DestroyNow(child);
            else ReclaimPooledDescendants(child);
        }
    }

    // Walks over the lists as they were (a step may add or remove children and components), without copying them.
    private void DestroyStepsRecursive(GameObject go)
    {
        Transform t = go.transform;
        if (t.childCount > 0)
        {
            List<Transform> children = t.BeginChildWalk();
            for (int i = 0; i < children.Count; i++) DestroyStepsRecursive(children[i].gameObject);
            t.EndChildWalk(children);
        }
        List<Component> components = go.BeginComponentWalk();
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Behaviour b && b.ownedRoutines > 0) engine.Routines.StopAll(b);
            Unregister(c);
            if (c.awoken && go.IsLive && (StepsOf(c) & Overrides.OnDestroy) != 0) CallOnDestroy(c);
        }
        go.EndComponentWalk(components);
    }

    private static void MarkDestroyed(GameObject go)
    {
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) MarkDestroyed(t.GetChild(i).gameObject);
        foreach (Component c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        GameObject go = c.gameObject;
        Disable(c);
        if (c is Behaviour b) engine.Routines.StopAll(b);
        if (c.awoken && go.IsLive && (StepsOf(c) & Overrides.OnDestroy) != 0) CallOnDestroy(c);
        Unregister(c);
        go.RemoveComponent(c);
        c.IsDestroyed = true;
    }

    // ----- application notifications -----

    internal void Broadcast(Action<Component> call)
    {
        foreach (Scene s in engine.Scenes.LiveScenes().ToArray())
            foreach (GameObject root in s.Roots.ToArray())
                foreach (Component c in root.GetComponentsInChildren<Component>())
                    if (c.awoken && !c.IsDestroyed) Guard(() => call(c));
    }
}
