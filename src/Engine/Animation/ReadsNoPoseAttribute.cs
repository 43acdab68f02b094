namespace HeartRunner.Engine;

/// <summary>
/// Marks a component that never reads, for play, where its object or anything below it stands (it may draw
/// from it, or write it): a clip pose over objects holding only such components is for the eye alone, and a
/// host that never draws leaves it unwritten (see <see cref="AnimationSystem.WritesUnseenPoses"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ReadsNoPoseAttribute : Attribute
{
}
