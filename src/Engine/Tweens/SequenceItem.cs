namespace HeartRunner.Engine;

/// <summary>One entry on a sequence's timeline: a tween or a callback, at a start time.</summary>
internal struct SequenceItem
{
    public float start;
    public int order;
    public Tween? tween;
    public Action? callback;
}
