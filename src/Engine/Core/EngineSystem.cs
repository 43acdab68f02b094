namespace HeartRunner.Engine;

/// <summary>
/// An engine module that takes part in the frame (physics, tweens, animation, audio...).
/// Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    protected EngineContext Engine { get; private set; } = null!;

    public virtual int Order => 0;

    /// <summary>Whether the system's steps run while the game is paused (the interface and the sound do).</summary>
    public virtual bool RunsWhilePaused => false;

    internal void Attach(EngineContext engine)
    {
        Engine = engine;
        Attached();
    }

    protected virtual void Attached() { }

    /// <summary>After the physics-step components, once per physics step.</summary>
    public virtual void FixedStep() { }

    /// <summary>After the per-frame components and routines.</summary>
    public virtual void Update() { }

    /// <summary>After the after-update components.</summary>
    public virtual void LateUpdate() { }

    /// <summary>After drawing, before destruction is processed.</summary>
    public virtual void EndOfFrame() { }

    public virtual void SceneUnloaded(Scene scene) { }
}
