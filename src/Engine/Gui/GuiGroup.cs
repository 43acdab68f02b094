namespace HeartRunner.Engine;

/// <summary>One open layout group: where the next control goes and how far the group has grown.</summary>
internal struct GuiGroup
{
    public GuiGroupKind kind;
    public Vector2 origin;
    public Vector2 cursor;
    public Vector2 extent;
    /// <summary>Right and bottom edges the group may use (for controls that fill the rest).</summary>
    public Vector2 limit;
    public Rect clip;
    public bool placed;
    public bool isArea;
    // Scroll views only.
    public int scrollIndex;
    public Rect viewport;
    public bool clipPushed;
}
