namespace HeartRunner.Engine;

public enum FillMethod
{
    /// <summary>Cut left to right (fill origin 0) or right to left (1).</summary>
    Horizontal,
    /// <summary>Cut bottom to top (fill origin 0) or top to bottom (1).</summary>
    Vertical,
}
