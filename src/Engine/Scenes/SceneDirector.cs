/*
 * Keeps an engine's scenes and moves each through build, activation and unload. Load and unload
 * requests only queue an operation; ProcessPending carries them out, unloads first, while LoadNow
 * goes through the same Build and Activate without the queue. Build fills a scene that is not yet
 * live, and Activate then removes the old scenes if asked, makes the new one live and reports it.
 * The stack behind BuildInto decides where objects created meanwhile belong. The Find methods
 * search live scenes only, in load order with the persistent scene last.
 */
namespace HeartRunner.Engine;

/// <summary>
/// Owns the loaded scenes of one engine: which one is active, where new objects go, pending
/// loads (applied at the start of a frame) and the persistent objects that survive single loads.
/// </summary>
public sealed class SceneDirector
{
    private readonly EngineContext engine;
    private readonly List<Scene> loaded = new();
    private readonly List<ISceneSource> sources = new();
    private readonly Queue<SceneLoadOperation> pendingLoads = new();
    private readonly List<(string name, AsyncOperation op)> pendingUnloads = new();
    /// <summary>
    /// The innermost BuildInto scope is on top. A null entry is meaningful: objects made under it
    /// become template assets and belong to no scene.
    /// </summary>
    private readonly Stack<Scene?> creationTargets = new();
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    internal SceneDirector(EngineContext engine)
    {
        this.engine = engine;
        // Live from the start and kept out of the loaded list, so single loads don't unload it,
        // GetLoaded doesn't find it and SetActive refuses it.
        Persistent = new Scene("DontDestroyOnLoad") { IsLive = true, isLoaded = true };
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Objects marked to survive scene changes live here.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Adds a source of scenes by name (content documents, code-built showcase scenes).</summary>
    public void AddSource(ISceneSource source) => sources.Add(source);

    /// <summary>Registers a scene built by code under a name.</summary>
    public void Register(string sceneName, Action<Scene> build) => builders[sceneName] = build;

    public bool IsKnown(string sceneName)
    {
        if (builders.ContainsKey(sceneName)) return true;
        foreach (ISceneSource src in sources)
            if (src.Knows(sceneName)) return true;
        return false;
    }

    /// <summary>The scene a new object goes to: the scene being built, none for assets, else the active scene.</summary>
    internal Scene? CreationTarget
    {
        get
        {
            // The top entry is returned even when null, without falling back to the active scene;
            // otherwise template assets would land in a live scene.
            if (creationTargets.Count > 0) return creationTargets.Peek();
            // Reading this property can create a scene: with none active, an empty live one is
            // added so that the new object has a home.
            return ActiveScene ?? CreateEmptyActiveScene();
        }
    }

    /// <summary>Within the scope, new objects go to the given scene, or become template assets when it is null.</summary>
    public IDisposable BuildInto(Scene? scene)
    {
        // Scopes must be disposed in reverse order of opening, because Dispose pops whatever entry
        // is on top.
        creationTargets.Push(scene);
        return new PopScope(creationTargets);
    }

    private sealed class PopScope(Stack<Scene?> stack) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            // A second Dispose would otherwise pop the entry of an enclosing scope.
            if (done) return;
            done = true;
            stack.Pop();
        }
    }

    private Scene CreateEmptyActiveScene()
    {
        var s = new Scene("Untitled") { IsLive = true, isLoaded = true };
        loaded.Add(s);
        ActiveScene = s;
        return s;
    }

    internal SceneLoadOperation RequestLoad(string sceneName, LoadSceneMode mode, bool async)
    {
        var op = new SceneLoadOperation(sceneName, mode);
        // Nothing is built yet; the caller can set allowSceneActivation or add a completed handler
        // before ProcessPending reaches the operation.
        pendingLoads.Enqueue(op);
        return op;
    }

    internal AsyncOperation RequestUnload(string sceneName)
    {
        var op = new AsyncOperation();
        pendingUnloads.Add((sceneName, op));
        return op;
    }

    /// <summary>Loads a scene at once (start-up and tests); false when no source knows it.</summary>
    public bool LoadNow(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(sceneName, mode);
        Build(op);
        // Loaded scenes are unloaded in Activate, so a failed build leaves them as they were.
        if (op.failed) return false;
        Activate(op);
        return true;
    }

    /// <summary>Applies pending unloads and loads; runs at the start of every frame.</summary>
    internal void ProcessPending()
    {
        if (pendingUnloads.Count > 0)
        {
            // Copied and cleared first because Unload and Complete run handlers that may request
            // further unloads; those wait for the next call.
            var unloads = pendingUnloads.ToArray();
            pendingUnloads.Clear();
            foreach (var (name, op) in unloads)
            {
                Scene? s = GetLoaded(name);
                if (s is not null) Unload(s);
                else Log.Warning($"Scene '{name}' is not loaded and cannot be unloaded");
                // Completes even when no such scene was loaded, so a routine waiting on the
                // operation goes on.
                op.Complete(1f);
            }
        }

        // Loads complete in order; one held at 0.9 holds back those queued behind it.
        while (pendingLoads.Count > 0)
        {
            SceneLoadOperation op = pendingLoads.Peek();
            // A held load stays at the front and comes by here every frame; the test keeps it from
            // being built again.
            if (op.BuiltScene is null && !op.failed) Build(op);
            if (op.failed)
            {
                pendingLoads.Dequeue();
                // A failed load completes with the progress it had, 0, rather than 1, and lets the
                // next one have its turn.
                op.Complete(op.progress);
                continue;
            }
            // Returning, not skipping, keeps the order: with A held and B behind it, B is not even
            // built until A is allowed.
            if (!op.allowSceneActivation) return;
            // Dequeued before activation, so an exception thrown while activating doesn't leave
            // the operation at the front to be activated again.
            pendingLoads.Dequeue();
            Activate(op);
        }
    }

    private void Build(SceneLoadOperation op)
    {
        var scene = new Scene(op.sceneName);
        bool built = false, reported = false;
        using (BuildInto(scene))
        {
            try
            {
                // A scene registered in code wins over sources with the same name, which are then
                // not asked.
                if (builders.TryGetValue(op.sceneName, out Action<Scene>? build))
                {
                    build(scene);
                    built = true;
                }
                else
                {
                    foreach (ISceneSource src in sources)
                    {
                        if (src.TryBuild(op.sceneName, scene)) { built = true; break; }
                        // A source that knows the name but did not build it has reported the
                        // reason itself, so later sources are not tried and the general error
                        // below is left out.
                        if (src.Knows(op.sceneName)) { reported = true; break; }
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                // A build that throws counts as failed even if some objects were made; the partly
                // filled scene is not attached to the operation.
                built = false;
                reported = true;
            }
        }
        if (!built)
        {
            if (!reported) Log.Error($"Scene '{op.sceneName}' couldn't be loaded: no scene of that name is known");
            op.failed = true;
            return;
        }
        op.BuiltScene = scene;
        op.progress = 0.9f;
    }

    private void Activate(SceneLoadOperation op)
    {
        Scene scene = op.BuiltScene!;
        if (op.mode == LoadSceneMode.Single)
        {
            // Runs on a copy because Unload removes from the list. The new scene joins only
            // afterwards, so it isn't unloaded with the others.
            foreach (Scene s in loaded.ToArray()) Unload(s);
        }
        loaded.Add(scene);
        scene.isLoaded = true;
        // An additive load leaves the active scene alone, unless there is none to keep.
        if (op.mode == LoadSceneMode.Single || ActiveScene is null) ActiveScene = scene;
        scene.IsLive = true;
        // The scene is marked live before its trees are activated, and the roots are copied
        // because activation may run code that adds or removes some.
        foreach (GameObject root in scene.Roots.ToArray())
            engine.Lifecycle.ActivateTree(root);
        // The operation's own completed handlers run before SceneLoaded subscribers; both find the
        // scene's objects already activated.
        op.Complete(1f);
        SceneLoaded?.Invoke(scene, op.mode);
    }

    private void Unload(Scene s)
    {
        foreach (GameObject root in s.Roots.ToArray())
            engine.Lifecycle.DestroyNow(root);
        s.isLoaded = false;
        s.IsLive = false;
        loaded.Remove(s);
        // Falls back to the scene loaded longest ago. With A active and B also loaded, unloading A
        // makes B active; unloading B as well leaves null.
        if (ActiveScene == s) ActiveScene = loaded.Count > 0 ? loaded[0] : null;
        // Engine systems hear of the unload before outside subscribers, and both see a scene
        // already off the list with its flags cleared.
        foreach (EngineSystem sys in engine.Systems) sys.SceneUnloaded(s);
        SceneUnloaded?.Invoke(s);
    }

    internal bool SetActive(Scene s)
    {
        if (!loaded.Contains(s)) return false;
        ActiveScene = s;
        return true;
    }

    public Scene? GetLoaded(string sceneName)
    {
        // When two loaded scenes share a name, the one loaded first is found.
        foreach (Scene s in loaded)
            if (s.name == sceneName) return s;
        return null;
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.transform.parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; '{go.name}' has a parent");
            return;
        }
        // Template assets have no scene and are left alone, as are objects already persistent.
        if (go.scene is null || go.scene == Persistent) return;
        // Must come before the scene is reassigned, since go.scene still has to name the old scene
        // whose root list drops the object.
        go.scene.RemoveRoot(go);
        SetSceneRecursive(go.transform, Persistent);
        Persistent.AddRoot(go);
    }

    private static void SetSceneRecursive(Transform t, Scene s)
    {
        t.gameObject.scene = s;
        // Descendants carry their own scene reference, so the whole tree is updated, not just the
        // root.
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i), s);
    }

    /// <summary>Every live scene, persistent objects last.</summary>
    internal IEnumerable<Scene> LiveScenes()
    {
        // Walks the loaded list itself, lazily, so callers must not load or unload scenes while
        // enumerating; that also goes for FindAll and FindAllWithTag.
        foreach (Scene s in loaded) if (s.IsLive) yield return s;
        yield return Persistent;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : Component
    {
        // FindAll is lazy, so the search ends at the first match.
        foreach (T c in FindAll<T>(includeInactive)) return c;
        return null;
    }

    /// <summary>
    /// Without includeInactive, disabled behaviours are dropped as well; components that are not a
    /// Behaviour have no enabled test here.
    /// </summary>
    internal IEnumerable<T> FindAll<T>(bool includeInactive) where T : Component
    {
        foreach (Scene s in LiveScenes())
            foreach (GameObject root in s.Roots.ToArray())
                foreach (T c in root.GetComponentsInChildren<T>(includeInactive))
                    if (includeInactive || c is not Behaviour b || b.enabled) yield return c;
    }

    internal GameObject? FindGameObject(string nameOrPath)
    {
        string trimmed = nameOrPath.TrimStart('/');
        // A slash left after trimming selects path lookup: "/Hud/Bar/Fill" becomes "Hud/Bar/Fill",
        // the root must be named "Hud", and "Bar/Fill" is looked up beneath it. Without a slash
        // the name is searched at any depth.
        int slash = trimmed.IndexOf('/');
        foreach (Scene s in LiveScenes())
            foreach (GameObject root in s.Roots)
            {
                if (slash >= 0)
                {
                    // A root that doesn't match, or lacks the rest of the path, doesn't end the
                    // search; another root of the same name may have it.
                    if (root.name != trimmed[..slash] || !root.activeInHierarchy) continue;
                    Transform? t = root.transform.Find(trimmed[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
                else
                {
                    GameObject? found = FindByName(root.transform, trimmed);
                    if (found is not null) return found;
                }
            }
        return null;
    }

    private static GameObject? FindByName(Transform t, string n)
    {
        // Cuts off the whole branch under an inactive object. As the walk starts at a root and
        // tests each level, activeSelf is enough to prove that a match is active in the hierarchy.
        if (!t.gameObject.activeSelf) return null;
        // The object itself is tested before its children, so a parent wins over a descendant of
        // the same name.
        if (t.name == n) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject? g = FindByName(t.GetChild(i), n);
            if (g is not null) return g;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (GameObject g in FindAllWithTag(tag)) return g;
        return null;
    }

    internal IEnumerable<GameObject> FindAllWithTag(string tag)
    {
        foreach (Scene s in LiveScenes())
            foreach (GameObject root in s.Roots.ToArray())
                foreach (Transform t in root.GetComponentsInChildren<Transform>())
                    if (t.gameObject.CompareTag(tag)) yield return t.gameObject;
    }
}
