using HeartRunner.Engine;

namespace HeartRunner.Render.Bench;

/// <summary>Turns its object about the vertical axis, so the renderer sees moving props every frame.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
