namespace HeartRunner.Engine;

/// <summary>
/// Steps every enabled effect emitter after the after-update components (so emitters that follow
/// a moving object spawn where it ended up), and lists them for the host's painter.
/// </summary>
public sealed class EffectSystem : EngineSystem
{
    private readonly SlotList<EffectEmitter> emitters = new(e => ref e.systemSlot);
    private int plays;

    /// <summary>
    /// Whether particles move, turn, shade and leave trails. A host that never draws turns it off: they
    /// are still born from the same random draws and die at the same age, so every effect plays, finishes
    /// and destroys its object on the same frame as when drawn.
    /// </summary>
    public bool SimulatesMotion { get; set; } = true;

    /// <summary>Enabled emitters that are playing, in no particular order.</summary>
    public IReadOnlyList<EffectEmitter> Emitters => emitters.Items;

    public override void LateUpdate()
    {
        TimeState t = Engine.Time;
        for (int i = emitters.Count - 1; i >= 0; i--)
        {
            if (i >= emitters.Count) continue;
            EffectEmitter e = emitters[i];
            e.Step(e.useUnscaledTime ? t.unscaledDeltaTime : t.deltaTime, SimulatesMotion);
        }
    }

    /// <summary>A seed for an emitter's next play: fixed by the engine's seed and the order of plays.</summary>
    internal int NextSeed() => unchecked(Engine.Random.Seed * 7919 + ++plays * 104729);

    internal void Add(EffectEmitter e) => emitters.Add(e);

    internal void Remove(EffectEmitter e) => emitters.Remove(e);
}
