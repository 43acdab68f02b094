namespace HeartRunner.Engine;

/// <summary>A named set of triggers on one spline, switched on and off together.</summary>
[Serializable]
public sealed class SplineTriggerGroup
{
    public string name = "Trigger Group";
    public bool enabled = true;
    public List<SplineTrigger> triggers = new();

    public SplineTrigger AddTrigger(double position, SplineTriggerType type, string name = "Trigger")
    {
        var trigger = new SplineTrigger(position, type) { name = name };
        triggers.Add(trigger);
        return trigger;
    }

    /// <summary>Fires the triggers passed by a move between two fractions; see <see cref="SplineTrigger.Check"/>.</summary>
    public void Check(double from, double to, bool includeStart = false)
    {
        if (!enabled) return;
        // A listener may add triggers (a course object appearing); those wait for the next move.
        int count = triggers.Count;
        for (int i = 0; i < count && i < triggers.Count; i++) triggers[i].Check(from, to, includeStart);
    }
}
