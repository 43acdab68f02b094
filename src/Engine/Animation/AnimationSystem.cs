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
        for (int i = 0; i < count; i++)
        {
            IAnimationPlayer? p = players[i];
            if (p is null) continue;
            try { p.Advance(scaled, unscaled); }
            catch (Exception ex) { Log.Exception(ex); }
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
