namespace HeartRunner.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas fits a reference resolution, matched by width, height or between.</summary>
    ScaleWithScreenSize,
}
