namespace HeartRunner.Engine;

/// <summary>A point on a spline (a fraction 0..1) that raises <see cref="onCross"/> when something passes it.</summary>
[Serializable]
public sealed class SplineTrigger
{
    public string name = "Trigger";
    public bool enabled = true;

    /// <summary>Fraction of the spline where the trigger sits.</summary>
    public double position;

    public SplineTriggerType type = SplineTriggerType.Double;
    public EngineEvent onCross = new();

    public SplineTrigger() { }

    public SplineTrigger(SplineTriggerType type) { this.type = type; }

    public SplineTrigger(double position, SplineTriggerType type)
    {
        this.position = position;
        this.type = type;
    }

    public void AddListener(Action listener) => onCross.AddListener(listener);

    public void RemoveListener(Action listener) => onCross.RemoveListener(listener);

    public void Invoke() => onCross.Invoke();

    /// <summary>
    /// Fires if a move from <paramref name="from"/> to <paramref name="to"/> passes this trigger in a
    /// direction its kind listens to. The end point counts; the start point counts only when
    /// <paramref name="includeStart"/> is set, so consecutive moves never fire the same trigger twice.
    /// </summary>
    public bool Check(double from, double to, bool includeStart = false)
    {
        if (!enabled || from == to) return false;
        bool crossed;
        if (to > from)
            crossed = type != SplineTriggerType.Backward && (includeStart ? from <= position : from < position) && position <= to;
        else
            crossed = type != SplineTriggerType.Forward && to <= position && (includeStart ? position <= from : position < from);
        if (crossed) Invoke();
        return crossed;
    }
}
