namespace HeartRunner.Tools.MapGen;

/// <summary>What one map of the catalogue is about: its world, running time, difficulty and the kinds of obstacle its test uses.</summary>
public sealed record MapPlan(int Id, World World, float RunSeconds, float Difficulty, string Lesson, Kind[] Test, Kind Calibration)
{
    /// <summary>Distance the heroine runs from the start to the boss stage, at 6 units a second from the start distance 5.</summary>
    public float Length => 5f + RunSeconds * 6f;
}
