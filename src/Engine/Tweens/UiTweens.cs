namespace HeartRunner.Engine;

/// <summary>Tweens of user-interface parts; each has the part as target, so it ends when the part is destroyed.</summary>
public static class UiTweens
{
    public static Tween TweenFillAmount(this Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);
    }

    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.color, v => graphic.color = v, to, duration).SetTarget(graphic);
    }

    /// <summary>Alpha only; the colour stays.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(graphic.GetAlpha, graphic.SetAlpha, alpha, duration).SetTarget(graphic);
    }

    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, to, duration).SetTarget(rect);
    }
}
