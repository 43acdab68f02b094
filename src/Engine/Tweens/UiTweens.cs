using System.Runtime.CompilerServices;

namespace HeartRunner.Engine;

/// <summary>Tweens of user-interface parts; each has the part as target, so it ends when the part is destroyed.</summary>
public static class UiTweens
{
    // The getter and setter of each part are made once and reused, so a gauge or a colour retweened
    // during play does not allocate a pair of delegates each time.
    private static readonly ConditionalWeakTable<Image, Accessors<float>> FillAccessors = new();
    private static readonly ConditionalWeakTable<Graphic, Accessors<Color>> ColorAccessors = new();
    private static readonly ConditionalWeakTable<Graphic, Accessors<float>> AlphaAccessors = new();
    private static readonly ConditionalWeakTable<RectTransform, Accessors<Vector2>> AnchorAccessors = new();

    public static Tween TweenFillAmount(this Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!FillAccessors.TryGetValue(image, out var a))
        {
            a = FillOf(image);
            FillAccessors.AddOrUpdate(image, a);
        }
        return Tweens.To(a.get, a.set, to, duration).SetTarget(image);
    }

    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (!ColorAccessors.TryGetValue(graphic, out var a))
        {
            a = ColorOf(graphic);
            ColorAccessors.AddOrUpdate(graphic, a);
        }
        return Tweens.To(a.get, a.set, to, duration).SetTarget(graphic);
    }

    /// <summary>Alpha only; the colour stays.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (!AlphaAccessors.TryGetValue(graphic, out var a))
        {
            a = new Accessors<float>(graphic.GetAlpha, graphic.SetAlpha);
            AlphaAccessors.AddOrUpdate(graphic, a);
        }
        return Tweens.To(a.get, a.set, alpha, duration).SetTarget(graphic);
    }

    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!AnchorAccessors.TryGetValue(rect, out var a))
        {
            a = AnchorOf(rect);
            AnchorAccessors.AddOrUpdate(rect, a);
        }
        return Tweens.To(a.get, a.set, to, duration).SetTarget(rect);
    }

    /// <summary>Makes the part's reusable fill getter and setter now (at load), so its first fill tween mid-run allocates no delegates.</summary>
    public static void PrepareFill(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!FillAccessors.TryGetValue(image, out _)) FillAccessors.AddOrUpdate(image, FillOf(image));
    }

    /// <summary>Makes the part's reusable anchored-position getter and setter now (at load), so its first move tween mid-run allocates no delegates.</summary>
    public static void PrepareAnchorPos(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!AnchorAccessors.TryGetValue(rect, out _)) AnchorAccessors.AddOrUpdate(rect, AnchorOf(rect));
    }

    // Kept apart from the callers: a lambda capturing a parameter makes its closure on entry to the
    // method, which would allocate on every call, found or not.
    private static Accessors<float> FillOf(Image image) => new(() => image.fillAmount, v => image.fillAmount = v);
    private static Accessors<Color> ColorOf(Graphic graphic) => new(() => graphic.color, v => graphic.color = v);
    private static Accessors<Vector2> AnchorOf(RectTransform rect) => new(() => rect.anchoredPosition, v => rect.anchoredPosition = v);

    private sealed class Accessors<T>(Func<T> get, Action<T> set)
    {
        public readonly Func<T> get = get;
        public readonly Action<T> set = set;
    }
}
