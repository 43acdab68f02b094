namespace HeartRunner.Engine;

/// <summary>Which crossings of a trigger fire it.</summary>
public enum SplineTriggerType
{
    /// <summary>Both ways.</summary>
    Double,

    /// <summary>Only when passed moving toward fraction 1.</summary>
    Forward,

    /// <summary>Only when passed moving toward fraction 0.</summary>
    Backward,
}
