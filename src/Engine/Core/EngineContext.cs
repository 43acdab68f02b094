namespace HeartRunner.Engine;

/// <summary>
/// One running engine: scenes, clock, lifecycle, routines, input, store and systems. The host
/// (window or headless) makes it current on its thread and calls <see cref="Frame"/> once per frame.
/// Static facades (Time, Input, Log, ...) read the engine current on the calling thread.
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? current;

    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    // Read every frame by scene-wide managers, written once per type: a slot per state type, read
    // without a lock or a lookup; a new type's value goes in under the lock, in a new array when it grows.
    private object?[] states = new object?[16];
    private readonly object statesLock = new();
    private static int stateTypes;

    // The slot of a state type, the same in every engine.
    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref stateTypes) - 1;
    }
    private bool quitting;

    public EngineContext(EngineOptions options)
    {
        Options = options;
        Time = new TimeState();
        Log = new Logger();
        if (options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        if (options.LogToFile) Log.AddSink(new FileLogSink(Path.Combine(options.DataPath, "heartrunner.log")));
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneDirector(this);
        Random = new RandomSource(options.Seed);
        Input = new InputState();
        Screen = new ScreenState(options.ScreenWidth, options.ScreenHeight);
        Application = new ApplicationState(options.DataPath);
        Store = new IntStore(Path.Combine(options.DataPath, "prefs.json"), Log);
        Resources = new ResourceStore(options.ResourceRoot, Log);
        AudioClipLoader.Register(Resources, Log);
        SpriteLoader.Register(Resources, Log);
        Rendering = new RenderRegistry();
        // Attached up front so primitives made before any physics call still get their colliders.
        GetSystem<PhysicsWorld>();
        MakeCurrent();
    }

    /// <summary>The engine of the calling thread.</summary>
    public static EngineContext Current =>
        current ?? throw new InvalidOperationException("No engine is running on this thread; create an EngineContext (or a headless game) first.");

    public static bool HasCurrent => current is not null;

    public EngineOptions Options { get; }
    public TimeState Time { get; }
    public Logger Log { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneDirector Scenes { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public ApplicationState Application { get; }
    public IntStore Store { get; }
    public ResourceStore Resources { get; }
    public RenderRegistry Rendering { get; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>Opt-in time per phase and system (benchmarks).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Raised when a primitive object is created, so systems can add their parts (a collider).</summary>
    public event Action<GameObject, PrimitiveType>? PrimitiveCreated;

    internal void RaisePrimitiveCreated(GameObject go, PrimitiveType type) => PrimitiveCreated?.Invoke(go, type);

    public void MakeCurrent() => current = this;

    /// <summary>The engine's instance of a system, created and attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? s)) return (T)s;
        var sys = new T();
        systemsByType[typeof(T)] = sys;
        systems.Add(sys);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        BuildPhaseLists();
        sys.Attach(this);
        return sys;
    }

    // Per phase, only the systems that have a step of their own there: most have one or two of the
    // four, and the frame would otherwise call every empty one every frame (the fixed one per step).
    // A phase runs over the array it began with, so a system added meanwhile starts at the next phase.
    private EngineSystem[][] phaseSystems = [[], [], [], []];
    private string[][] phaseNames = [[], [], [], []];

    private void BuildPhaseLists()
    {
        var lists = new EngineSystem[4][];
        var names = new string[4][];
        for (int p = 0; p < 4; p++)
        {
            var phase = (SystemPhase)p;
            lists[p] = systems.Where(s => HasStep(s.GetType(), phase)).ToArray();
            names[p] = lists[p].Select(s => s.GetType().Name + "." + phase).ToArray();
        }
        phaseSystems = lists;
        phaseNames = names;
    }

    private static bool HasStep(Type type, SystemPhase phase)
    {
        System.Reflection.MethodInfo? m = type.GetMethod(phase.ToString(), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is null || m.DeclaringType != typeof(EngineSystem);
    }

    /// <summary>
    /// This engine's state object of a type, made on first use. Code with a static face (single-instance
    /// bases, a scene manager's <c>instance</c>, settings) keeps its value here, so engines running side
    /// by side (parallel tests) never see each other's objects.
    /// </summary>
    public T GetState<T>() where T : class, new()
    {
        int i = StateSlot<T>.Index;
        object?[] slots = Volatile.Read(ref states);
        if (i < slots.Length && slots[i] is T value) return value;
        return AddState<T>(i);
    }

    private T AddState<T>(int i) where T : class, new()
    {
        lock (statesLock)
        {
            object?[] slots = states;
            if (i < slots.Length && slots[i] is T value) return value;
            if (i >= slots.Length)
            {
                var grown = new object?[Math.Max(i + 1, slots.Length * 2)];
                Array.Copy(slots, grown, slots.Length);
                slots = grown;
            }
            var made = new T();
            slots[i] = made;
            Volatile.Write(ref states, slots);
            return made;
        }
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>:
    /// pending scene changes, input, first-active steps; physics steps (0.02 s each, scaled time);
    /// per-frame steps; routines; systems; after-update steps; drawing (by the host); end-of-frame
    /// routines; destruction.
    /// </summary>
    public void Frame(float realDeltaSeconds, Action? draw = null)
    {
        MakeCurrent();
        AllocationProbe.BeginFrame();
        TimeState t = Time;
        float unscaled = Math.Clamp(realDeltaSeconds, 0f, t.maximumDeltaTime);
        bool paused = t.paused;
        t.frameCount++;
        t.realDeltaTime = unscaled;
        t.realTime += unscaled;
        // A paused game keeps both of its clocks still, so nothing timed moves on behind the pause screen.
        if (paused) unscaled = 0f;
        t.unscaledDeltaTime = unscaled;
        t.deltaTime = unscaled * t.timeScale;
        t.time += t.deltaTime;
        t.unscaledTime += unscaled;

        Scenes.ProcessPending();
        AllocationProbe.Mark("scene changes");
        Input.BeginFrame();
        AllocationProbe.Mark("input");
        Lifecycle.RunPendingStarts();
        AllocationProbe.Mark("first-active steps");

        t.FixedAccumulator += t.deltaTime;
        int steps = 0;
        while (t.FixedAccumulator >= t.fixedDeltaTime - 1e-6f && steps < t.maxFixedStepsPerFrame)
        {
            t.FixedAccumulator -= t.fixedDeltaTime;
            t.fixedTime += t.fixedDeltaTime;
            steps++;
            t.InFixedStep = true;
            try
            {
                long fixedAt = Profile.Start();
                Lifecycle.RunFixedUpdate();
                Profile.Stop("components.FixedUpdate", fixedAt);
                RunSystems(SystemPhase.FixedStep);
                Routines.RunFixedPhase();
                AllocationProbe.Mark("routines after a physics step");
            }
            finally { t.InFixedStep = false; }
        }
        if (steps == t.maxFixedStepsPerFrame) t.FixedAccumulator = Math.Min(t.FixedAccumulator, t.fixedDeltaTime);

        Lifecycle.RunPendingStarts();
        AllocationProbe.Mark("first-active steps");
        if (paused)
        {
            FramePaused(draw);
            return;
        }
        long at = Profile.Start();
        Lifecycle.RunUpdate();
        Profile.Stop("components.Update", at);
        at = Profile.Start();
        Routines.RunFramePhase();
        AllocationProbe.Mark("routines");
        Profile.Stop("routines", at);
        RunSystems(SystemPhase.Update);
        at = Profile.Start();
        Lifecycle.RunLateUpdate();
        Profile.Stop("components.LateUpdate", at);
        RunSystems(SystemPhase.LateUpdate);

        AllocationProbe.Enter("drawing");
        if (draw is not null) Guard(draw);
        AllocationProbe.Mark("drawing");

        t.InEndOfFrame = true;
        try
        {
            Routines.RunEndOfFramePhase();
            AllocationProbe.Mark("end-of-frame routines");
            RunSystems(SystemPhase.EndOfFrame);
        }
        finally { t.InEndOfFrame = false; }
        Lifecycle.ProcessDestroys();
        AllocationProbe.Mark("destruction");
    }

    // The rest of a paused frame: no routines, and only the steps that serve the pause screen.
    private void FramePaused(Action? draw)
    {
        Lifecycle.RunUpdateWhenPaused();
        RunSystems(SystemPhase.Update, pausedOnly: true);
        Lifecycle.RunLateUpdateWhenPaused();
        RunSystems(SystemPhase.LateUpdate, pausedOnly: true);
        AllocationProbe.Enter("drawing");
        if (draw is not null) Guard(draw);
        AllocationProbe.Mark("drawing");
        Time.InEndOfFrame = true;
        try { RunSystems(SystemPhase.EndOfFrame, pausedOnly: true); }
        finally { Time.InEndOfFrame = false; }
        Lifecycle.ProcessDestroys();
        AllocationProbe.Mark("destruction");
    }

    private enum SystemPhase { FixedStep, Update, LateUpdate, EndOfFrame }

    // A switch rather than method-group delegates, which would allocate for every system every frame.
    private void RunSystems(SystemPhase phase, bool pausedOnly = false)
    {
        EngineSystem[] list = phaseSystems[(int)phase];
        for (int i = 0; i < list.Length; i++)
        {
            EngineSystem s = list[i];
            if (pausedOnly && !s.RunsWhilePaused) continue;
            long at = Profile.Start();
            AllocationProbe.Enter(s);
            try
            {
                switch (phase)
                {
                    case SystemPhase.FixedStep: s.FixedStep(); break;
                    case SystemPhase.Update: s.Update(); break;
                    case SystemPhase.LateUpdate: s.LateUpdate(); break;
                    default: s.EndOfFrame(); break;
                }
            }
            catch (Exception ex) { HeartRunner.Engine.Log.Exception(ex); }
            AllocationProbe.Mark(s);
            if (Profile.Enabled) Profile.Stop(phaseNames[(int)phase][i], at);
        }
    }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { HeartRunner.Engine.Log.Exception(ex); }
    }

    /// <summary>Raised as the host reports a pause or resume, before the components hear of it.</summary>
    public event Action<bool>? PauseNotified;

    /// <summary>Tells every live component the application was paused or resumed; pausing flushes the store.</summary>
    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        PauseNotified?.Invoke(paused);
        Lifecycle.Broadcast(c => c.CallOnApplicationPause(paused));
        if (paused) Store.Save();
    }

    /// <summary>Runs the quit steps once: components' quit step, quit listeners, then the store is flushed.</summary>
    public void NotifyQuit()
    {
        if (quitting) return;
        quitting = true;
        MakeCurrent();
        Lifecycle.Broadcast(c => c.CallOnApplicationQuit());
        Application.RaiseQuitting();
        Store.Save();
    }

    public void Dispose()
    {
        if (ReferenceEquals(current, this)) current = null;
        Store.Dispose();
        Log.FlushRepeats();
        Log.Dispose();
    }
}
