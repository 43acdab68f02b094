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

    public override int Order => 200;

    public int PlayerCount { get; private set; }

    /// <summary>
    /// Beyond this distance from the main camera a clip player whose clip has no events writes its pose
    /// only every <see cref="FarPoseInterval"/>th frame, and behind the camera not at all (0: always
    /// writes). The clock runs on, and the pose is a function of the clock, so on the first frame it is
    /// back in range the pose is exactly the one it would have had.
    /// </summary>
    public float CullDistance { get; set; }

    /// <summary>Frames between pose writes of a far player (staggered across players).</summary>
    public const int FarPoseInterval = 4;

    private bool culling;
    private int frame;
    private Vector3 cullEye, cullForward;
    private float cullSquared;

    /// <summary>Whether a pose at this point may go unwritten this frame (far from, or behind, the main camera).</summary>
    internal bool IsCulled(Vector3 point, int slot)
    {
        if (!culling) return false;
        Vector3 d = point - cullEye;
        float sq = d.x * d.x + d.y * d.y + d.z * d.z;
        if (Vector3.Dot(d, cullForward) < 0f && sq > CullBehindMargin * CullBehindMargin) return true;
        return sq > cullSquared && (frame + slot) % FarPoseInterval != 0;
    }

    // Just behind the camera a prop can still be in the picture's corners.
    private const float CullBehindMargin = 4f;

    private void PrepareCulling()
    {
        culling = false;
        frame++;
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
        p.AnimationSlot = players.Count;
        players.Add(p);
        PlayerCount++;
    }

    internal void Remove(IAnimationPlayer p)
    {
        int slot = p.AnimationSlot;
        if (slot < 0 || slot >= players.Count || !ReferenceEquals(players[slot], p)) return;
        players[slot] = null;
        p.AnimationSlot = -1;
        hasHoles = true;
        PlayerCount--;
    }

    public override void Update()
    {
        float scaled = Engine.Time.deltaTime;
        float unscaled = Engine.Time.unscaledDeltaTime;
        int count = players.Count;
        PrepareCulling();
        for (int i = 0; i < count; i++)
        {
            IAnimationPlayer? p = players[i];
            if (p is null) continue;
            AllocationProbe.Enter(p);
            try { p.Advance(scaled, unscaled, this); }
            catch (Exception ex) { Log.Exception(ex); }
            AllocationProbe.Mark(p);
        }
        if (!hasHoles) return;
        int w = 0;
        for (int r = 0; r < players.Count; r++)
        {
            IAnimationPlayer? p = players[r];
            if (p is null) continue;
            players[w] = p;
            p.AnimationSlot = w;
            w++;
        }
        players.RemoveRange(w, players.Count - w);
        hasHoles = false;
    }
}
