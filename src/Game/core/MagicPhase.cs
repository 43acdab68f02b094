namespace HeartRunner.Core;

/// <summary>The heroine's transformation level; the value is also her dress phase 0..3.</summary>
public enum MagicPhase
{
    BEGINNER = 0,
    NORMAL = 1,
    EXPERT = 2,
    MASTER = 3,
}
