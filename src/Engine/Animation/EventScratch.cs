namespace HeartRunner.Engine;

/// <summary>Per-player working storage for firing events: a reused component list, and the event names already reported as unanswered.</summary>
internal sealed class EventScratch
{
    public readonly List<Component> components = new();
    public readonly HashSet<string> warned = new(StringComparer.Ordinal);
}
