namespace HeartRunner.Engine;

/// <summary>How a canvas scaler fits its reference resolution to a screen of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>By the width, the height or between, as <see cref="CanvasScaler.matchWidthOrHeight"/> says.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference fits on the screen: the canvas grows in one direction, never shrinks below it.</summary>
    Expand,
    /// <summary>The screen fits inside the reference: the canvas shrinks in one direction, never grows past it.</summary>
    Shrink,
}
