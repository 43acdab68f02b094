namespace HeartRunner.Engine.Tests.Content;

/// <summary>A run path that curves right on a circle of <see cref="radius"/>, starting at its object heading +z.</summary>
public sealed class ArcPath : Component
{
    public float radius = 10f;
}
