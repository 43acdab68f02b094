namespace HeartRunner.Course;

/// <summary>Names the course objects compare against exactly.</summary>
public static class CourseTags
{
    /// <summary>The heroine's collider carries this tag; nothing else does.</summary>
    public const string Player = "Player";

    public static bool IsPlayer(HeartRunner.Engine.Component other) =>
        string.Equals(other.tag, Player, StringComparison.Ordinal);
}
