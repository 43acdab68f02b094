using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>A marker placed by scene data; it has no behaviour of its own.</summary>
public sealed class AwakeHideObject : Behaviour
{
}
