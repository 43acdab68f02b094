namespace HeartRunner.Engine;

/// <summary>
/// Advances every active animator and clip player once per frame, in the update phase after the
/// per-frame components, routines and tweens (so a clip's pose wins over a tween on the same
/// property). Events fire during the advance, before the pose is applied.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<IAnimationPlayer?> players = new();
    private bool hasHoles;

    // Per slot, beside the players: whether the player is culled (see CullDistance), its transform (to
    // tell without a call whether it is still culled) and the frame it was last advanced in.
    private bool[] asleep = new bool[64];
    // Culled for good (its pose is unseen, see WritesUnseenPoses): woken only to keep its clock in the history.
    private bool[] unseen = new bool[64];
    private Sleeper[] sleepers = new Sleeper[64];
    private int[] advancedIn = new int[64];

    // A culled player's place, kept while neither its transform's parent nor that parent's world
    // placement changes (its change stamp moves on with any change above it), so telling whether it is
    // still culled reads no player and recomputes no transform.
    private struct Sleeper
    {
        public Transform? own;
        public Transform? source;
        public int stamp;
        public float x, y, z;

        public void Refresh(Transform t)
        {
            own = t;
            source = t.parent ?? t;
            Vector3 at = CullPoint(t);
            stamp = source.changeStamp;
            x = at.x;
            y = at.y;
            z = at.z;
        }

        // The parent's stamp says nothing about a root's own moves: a root is read each time (no refresh either way).
        public readonly bool Current => !ReferenceEquals(source, own) && ReferenceEquals(own!.parent, source) && source!.changeStamp == stamp;
    }

    // The frame times of the last frames, so a culled player that was passed over steps its clock
    // through each of them, one by one, exactly as it would have frame by frame.
    private const int DeltaHistory = 32;
    private readonly float[] scaledDeltas = new float[DeltaHistory];
    private readonly float[] unscaledDeltas = new float[DeltaHistory];

    public override int Order => 200;

    public int PlayerCount { get; private set; }

    /// <summary>
    /// Whether a looping clip player without events writes a pose that only a painter would read (see
    /// <see cref="Animation"/>: it moves nothing but renderers). A host that never draws turns it off: such
    /// players are then passed over like culled ones, their clocks still stepped through every frame, so
    /// events, ends and everything else that plays come out the same.
    /// </summary>
    public bool WritesUnseenPoses { get; set; } = true;

    /// <summary>
    /// Beyond this distance from the main camera a clip player whose clip loops and has no events writes
    /// its pose only every <see cref="FarPoseInterval"/>th frame (beyond half of it every other frame), beyond twice the distance (deep in the fog)
    /// every <see cref="DistantPoseInterval"/>th, and behind the camera not at all (0:
    /// always writes); frames without a pose do not call it at all. The clock keeps every frame's time
    /// (a passed-over frame is added when the player next runs, in order), and the pose is a function of
    /// the clock, so on the first frame it is back in range the pose is exactly the one it would have had.
    /// Such a player reads its <c>speed</c> when it next runs.
    /// </summary>
    public float CullDistance { get; set; }

    /// <summary>Frames between pose writes of a far player (staggered across players; both intervals are powers of two).</summary>
    public const int FarPoseInterval = 4;

    /// <summary>Frames between pose writes of a player beyond twice the cull distance.</summary>
    public const int DistantPoseInterval = 16;

    /// <summary>Frames between pose writes of a player beyond half the cull distance, within it.</summary>
    public const int MidPoseInterval = 2;

    internal enum CullKind { InView, Mid, Far, Distant, Behind }

    private bool culling;
    private int frame;
    private Vector3 cullEye, cullForward;
    private float cullSquared;
    private bool advancing;
    private int advancingSlot, advancingCount;

    /// <summary>Where a pose at this point stands for culling this frame.</summary>
    internal CullKind Classify(Vector3 point) => culling ? Classify(point.x, point.y, point.z) : CullKind.InView;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private CullKind Classify(float x, float y, float z)
    {
        float dx = x - cullEye.x, dy = y - cullEye.y, dz = z - cullEye.z;
        float sq = dx * dx + dy * dy + dz * dz;
        if (dx * cullForward.x + dy * cullForward.y + dz * cullForward.z < 0f && sq > CullBehindMargin * CullBehindMargin) return CullKind.Behind;
        if (sq <= 0.25f * cullSquared) return CullKind.InView;
        if (sq <= cullSquared) return CullKind.Mid;
        return sq > 4f * cullSquared ? CullKind.Distant : CullKind.Far;
    }

    /// <summary>Whether a far player in this slot writes its pose this frame.</summary>
    internal bool PoseDue(CullKind kind, int slot) => kind switch
    {
        CullKind.InView => true,
        CullKind.Mid => ((frame + slot) & (MidPoseInterval - 1)) == 0,
        CullKind.Far => ((frame + slot) & (FarPoseInterval - 1)) == 0,
        CullKind.Distant => ((frame + slot) & (DistantPoseInterval - 1)) == 0,
        _ => false,
    };

    /// <summary>Marks the player in this slot culled: the system calls it again only when it is due or back in range.</summary>
    internal void Sleep(int slot, Transform t)
    {
        if (slot < 0 || slot >= players.Count) return;
        asleep[slot] = true;
        unseen[slot] = false;
        sleepers[slot].Refresh(t);
    }

    /// <summary>Marks the player in this slot culled wherever it stands (its pose is unseen).</summary>
    internal void SleepUnseen(int slot)
    {
        if (slot < 0 || slot >= players.Count) return;
        asleep[slot] = true;
        unseen[slot] = true;
    }

    /// <summary>Calls the player in this slot every frame again (it changed what it plays).</summary>
    internal void Wake(int slot)
    {
        if (slot < 0 || slot >= players.Count) return;
        asleep[slot] = false;
        unseen[slot] = false;
    }

    /// <summary>The last frame whose time the clock of a player in this slot has in it by now.</summary>
    internal int ClockFrameFor(int slot) => advancing && slot >= advancingSlot && slot < advancingCount ? frame - 1 : frame;

    /// <summary>
    /// A clock of <paramref name="time"/> at the end of frame <paramref name="from"/>, stepped through every
    /// frame up to <paramref name="to"/> as a player steps it. Props placed together sleep and wake
    /// together with the same clock, so the last answer is kept for the next player that asks the same.
    /// </summary>
    internal float CatchUpClock(float time, float speed, bool unscaled, int from, int to)
    {
        if (from == memoFrom && to == memoTo && unscaled == memoUnscaled
            && BitConverter.SingleToInt32Bits(time) == BitConverter.SingleToInt32Bits(memoTimeIn)
            && BitConverter.SingleToInt32Bits(speed) == BitConverter.SingleToInt32Bits(memoSpeed)) return memoTimeOut;
        float t = time;
        float[] deltas = unscaled ? unscaledDeltas : scaledDeltas;
        for (int f = from + 1; f <= to; f++) t += MathF.Max(0f, deltas[f & (DeltaHistory - 1)] * speed);
        memoFrom = from;
        memoTo = to;
        memoUnscaled = unscaled;
        memoTimeIn = time;
        memoSpeed = speed;
        memoTimeOut = t;
        return t;
    }

    private int memoFrom = -1, memoTo = -1;
    private bool memoUnscaled;
    private float memoTimeIn, memoSpeed, memoTimeOut;

    // Just behind the camera a prop can still be in the picture's corners.
    private const float CullBehindMargin = 4f;

    /// <summary>
    /// Where a player stands for culling. Its own pose moves its own transform (and leaves the world cache
    /// stale), so the parent's place is read: that costs no recomputation, and a pose never moves it.
    /// </summary>
    internal static Vector3 CullPoint(Transform t)
    {
        Transform? p = t.parent;
        return p is null ? t.localPosition : p.position;
    }

    // Unique across engines, so a sample remembered in one pass is never taken for another's.
    private static int lastPass;

    /// <summary>The pass over the players now running (0 between passes).</summary>
    internal int Pass { get; private set; }

    internal int Frame => frame;

    private void PrepareCulling()
    {
        culling = false;
        if (CullDistance <= 0f) return;
        Camera? cam = Camera.main;
        if (cam is null || !cam.isActiveAndEnabled) return;
        Transform t = cam.transform;
        cullEye = t.position;
        cullForward = t.forward;
        cullSquared = CullDistance * CullDistance;
        culling = true;
    }

    internal void Add(IAnimationPlayer p)
    {
        if (p.AnimationSlot >= 0) return;
        int slot = players.Count;
        if (slot == asleep.Length)
        {
            Array.Resize(ref asleep, slot * 2);
            Array.Resize(ref unseen, slot * 2);
            Array.Resize(ref sleepers, slot * 2);
            Array.Resize(ref advancedIn, slot * 2);
        }
        asleep[slot] = false;
        unseen[slot] = false;
        sleepers[slot] = default;
        advancedIn[slot] = frame;
        p.AnimationSlot = slot;
        players.Add(p);
        PlayerCount++;
    }

    internal void Remove(IAnimationPlayer p)
    {
        int slot = p.AnimationSlot;
        if (slot < 0 || slot >= players.Count || !ReferenceEquals(players[slot], p)) return;
        players[slot] = null;
        asleep[slot] = false;
        unseen[slot] = false;
        sleepers[slot] = default;
        p.AnimationSlot = -1;
        hasHoles = true;
        PlayerCount--;
    }

    public override void Update()
    {
        float scaled = Engine.Time.deltaTime;
        float unscaled = Engine.Time.unscaledDeltaTime;
        int count = players.Count;
        frame++;
        scaledDeltas[frame & (DeltaHistory - 1)] = scaled;
        unscaledDeltas[frame & (DeltaHistory - 1)] = unscaled;
        PrepareCulling();
        Pass = Interlocked.Increment(ref lastPass);
        if (Pass == 0) Pass = Interlocked.Increment(ref lastPass);
        advancing = true;
        advancingCount = count;
        for (int i = 0; i < count; i++)
        {
            IAnimationPlayer? p = players[i];
            if (p is null) continue;
            if (asleep[i] && (culling || unseen[i]) && StillAsleep(i)) continue;
            advancingSlot = i;
            asleep[i] = false;
            unseen[i] = false;
            advancedIn[i] = frame;
            AllocationProbe.Enter(p);
            try { p.Advance(scaled, unscaled, this); }
            catch (Exception ex) { Log.Exception(ex); }
            AllocationProbe.Mark(p);
        }
        advancing = false;
        Pass = 0;
        if (!hasHoles) return;
        int w = 0;
        for (int r = 0; r < players.Count; r++)
        {
            IAnimationPlayer? p = players[r];
            if (p is null) continue;
            players[w] = p;
            asleep[w] = asleep[r];
            unseen[w] = unseen[r];
            sleepers[w] = sleepers[r];
            advancedIn[w] = advancedIn[r];
            p.AnimationSlot = w;
            w++;
        }
        for (int r = w; r < players.Count; r++) sleepers[r] = default;
        players.RemoveRange(w, players.Count - w);
        hasHoles = false;
    }

    // A culled player is passed over while it stays culled, unless a far one's pose is due or a behind
    // one's clock would fall out of the frame time history.
    private bool StillAsleep(int slot)
    {
        if (frame - advancedIn[slot] >= DeltaHistory - 1) return false;
        if (unseen[slot]) return true;
        ref Sleeper s = ref sleepers[slot];
        if (!s.Current)
        {
            if (s.own is null || s.own.IsDestroyed) return false;
            s.Refresh(s.own);
        }
        CullKind kind = Classify(s.x, s.y, s.z);
        return !PoseDue(kind, slot);
    }
}
