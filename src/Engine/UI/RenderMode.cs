namespace HeartRunner.Engine;

/// <summary>How a canvas is placed: over the whole screen, or on a plane in front of a camera.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
}
