namespace HeartRunner.Engine;

/// <summary>
/// What the host paints for the user interface this frame: 2D commands in painting order
/// (canvases by sort order, each in hierarchy order, then the immediate-mode GUI) and world
/// text labels. Rebuilt every frame after the after-update steps; the lists are reused.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<Rect> clipStack = new();

    public List<UiDrawCommand> Commands { get; } = new();
    public List<WorldTextCommand> WorldTexts { get; } = new();

    public void Clear()
    {
        Commands.Clear();
        WorldTexts.Clear();
        clipStack.Clear();
    }

    /// <summary>Clips what follows to <paramref name="screenRect"/> (within any clip already active).</summary>
    public void PushClip(Rect screenRect)
    {
        if (clipStack.Count > 0) screenRect = Intersect(clipStack[^1], screenRect);
        clipStack.Add(screenRect);
    }

    public void PopClip()
    {
        if (clipStack.Count > 0) clipStack.RemoveAt(clipStack.Count - 1);
    }

    public bool HasClip => clipStack.Count > 0;
    public Rect CurrentClip => clipStack.Count > 0 ? clipStack[^1] : new Rect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public void AddRect(Rect rect, Color color) => Add(new UiDrawCommand { kind = UiDrawKind.FilledRect, rect = rect, color = color });

    public void AddFrame(Rect rect, Color color, float thickness) =>
        Add(new UiDrawCommand { kind = UiDrawKind.Frame, rect = rect, color = color, thickness = thickness });

    public void AddSprite(Rect rect, Sprite sprite, Rect uv, Color color) =>
        Add(new UiDrawCommand { kind = UiDrawKind.Sprite, rect = rect, sprite = sprite, uv = uv, color = color });

    public void AddText(Rect rect, string text, float fontSize, Color color, TextAnchor alignment) =>
        Add(new UiDrawCommand { kind = UiDrawKind.Text, rect = rect, text = text, fontSize = fontSize, color = color, alignment = alignment });

    /// <summary>A text with an outline <paramref name="outlineWidth"/> pixels wide (0 draws none).</summary>
    public void AddText(Rect rect, string text, float fontSize, Color color, TextAnchor alignment, float outlineWidth, Color outlineColor) =>
        Add(new UiDrawCommand
        {
            kind = UiDrawKind.Text, rect = rect, text = text, fontSize = fontSize, color = color, alignment = alignment,
            thickness = outlineWidth, outlineColor = outlineColor,
        });

    public void AddWorldText(in WorldTextCommand command) => WorldTexts.Add(command);

    private void Add(UiDrawCommand c)
    {
        if (clipStack.Count > 0)
        {
            c.clipped = true;
            c.clipRect = clipStack[^1];
        }
        Commands.Add(c);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
