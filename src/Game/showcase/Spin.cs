using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>Turns its object steadily about its local axes.</summary>
public sealed class Spin : Behaviour
{
    public Vector3 degreesPerSecond = new(0f, 45f, 0f);

    protected override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime);
}
