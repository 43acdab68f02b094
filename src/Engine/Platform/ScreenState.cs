namespace HeartRunner.Engine;

/// <summary>The drawing surface in pixels and its safe area (origin bottom-left).</summary>
public sealed class ScreenState
{
    private Rect? safeAreaOverride;

    internal ScreenState(int width, int height) { Resize(width, height); }

    public int width { get; private set; }
    public int height { get; private set; }
    public float dpi { get; set; } = 96f;

    /// <summary>Whether the game wants the whole screen; a windowed host follows it, a headless one just keeps it.</summary>
    public bool fullScreen { get; set; }

    /// <summary>The part of the screen free of notches and bars; the whole screen unless overridden.</summary>
    public Rect safeArea
    {
        get => safeAreaOverride ?? new Rect(0f, 0f, width, height);
        set => safeAreaOverride = value;
    }

    public void ClearSafeAreaOverride() => safeAreaOverride = null;

    /// <summary>Raised when the size changes (window resized).</summary>
    public event Action<int, int>? Resized;

    public void Resize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        Resized?.Invoke(w, h);
    }
}
