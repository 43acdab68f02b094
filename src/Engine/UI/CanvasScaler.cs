namespace HeartRunner.Engine;

/// <summary>
/// Sets its canvas's scale factor. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the
/// canvas fits <see cref="referenceResolution"/>: match 0 fits the width, 1 the height, and values
/// between blend the two in log space (so 0.5 on a screen twice as wide and equally high gives √2);
/// <see cref="ScreenMatchMode.Expand"/> instead keeps the whole reference on screen at any shape, so
/// a panel laid out inside it is never cut off. Applied when enabled, when the screen is resized, and
/// by the UI pass every frame; disabling it puts the canvas back to a factor of 1.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(750f, 1334f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;
    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    [NonSerialized] private Action<int, int>? onResized;

    // The last factor worked out and what it was worked out from: the layout asks every frame, and the
    // answer (logarithms and a power) only changes with the screen or the settings.
    [NonSerialized] private bool factorKnown;
    [NonSerialized] private float knownFactor;
    [NonSerialized] private long knownPixels, knownReference;
    [NonSerialized] private float knownMatch, knownConstant;
    [NonSerialized] private CanvasScaleMode knownMode;
    [NonSerialized] private ScreenMatchMode knownMatchMode;

    /// <summary>The scale factor for a canvas of <paramref name="pixelSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 pixelSize)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.x <= 0f || referenceResolution.y <= 0f || pixelSize.x <= 0f || pixelSize.y <= 0f) return 1f;
        float byWidth = pixelSize.x / referenceResolution.x, byHeight = pixelSize.y / referenceResolution.y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
            ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), matchWidthOrHeight)),
        };
    }

    /// <summary>Computes and sets the canvas's scale factor now.</summary>
    public void Apply()
    {
        if (!isActiveAndEnabled) return;
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is null || canvas.IsDestroyed) return;
        Rect pixels = canvas.pixelRect;
        canvas.scaleFactor = ComputeScaleFactor(new Vector2(pixels.width, pixels.height));
    }

    /// <summary>As <see cref="Apply"/> for the canvas on this object, whose screen area the caller has worked out.</summary>
    internal void ApplyTo(Canvas canvas, Rect pixels)
    {
        if (!isActiveAndEnabled) return;
        var size = new Vector2(pixels.width, pixels.height);
        long sizeBits = Bits(size), referenceBits = Bits(referenceResolution);
        bool same = factorKnown && sizeBits == knownPixels && referenceBits == knownReference && knownMode == uiScaleMode
            && knownMatchMode == screenMatchMode && BitConverter.SingleToInt32Bits(knownMatch) == BitConverter.SingleToInt32Bits(matchWidthOrHeight)
            && BitConverter.SingleToInt32Bits(knownConstant) == BitConverter.SingleToInt32Bits(scaleFactor);
        if (!same)
        {
            knownFactor = ComputeScaleFactor(size);
            knownPixels = sizeBits;
            knownReference = referenceBits;
            knownMode = uiScaleMode;
            knownMatchMode = screenMatchMode;
            knownMatch = matchWidthOrHeight;
            knownConstant = scaleFactor;
            factorKnown = true;
        }
        canvas.scaleFactor = knownFactor;
    }

    private static long Bits(Vector2 v) => ((long)BitConverter.SingleToInt32Bits(v.x) << 32) | (uint)BitConverter.SingleToInt32Bits(v.y);

    protected override void OnEnable()
    {
        onResized ??= (_, _) => Apply();
        EngineContext.Current.Screen.Resized += onResized;
        Apply();
    }

    protected override void OnDisable()
    {
        if (onResized is not null) EngineContext.Current.Screen.Resized -= onResized;
        if (GetComponent<Canvas>() is { } canvas && !canvas.IsDestroyed) canvas.scaleFactor = 1f;
    }
}
