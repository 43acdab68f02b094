namespace HeartRunner.Engine;

/// <summary>
/// One 2D drawing step for the host. Rectangles are screen pixels from the bottom-left corner
/// (the same space as pointer input); the host flips them for a top-left drawing API.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;
    public Rect rect;
    public Color color;
    /// <summary>For sprites: the part of the sprite to show, 0..1 from its bottom-left corner.</summary>
    public Rect uv;
    public Sprite? sprite;
    public string? text;
    /// <summary>Text height in pixels.</summary>
    public float fontSize;
    public TextAnchor alignment;
    /// <summary>Line width of a frame, or outline width of a text (0: none), in pixels.</summary>
    public float thickness;
    /// <summary>For texts with an outline.</summary>
    public Color outlineColor;
    /// <summary>When set, nothing outside <see cref="clipRect"/> is drawn (scroll views).</summary>
    public bool clipped;
    public Rect clipRect;
}
