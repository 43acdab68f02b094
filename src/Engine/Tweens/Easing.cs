/*
 * Computes eased progress by pure arithmetic on constants, with no stored state, so calls need no
 * order and share nothing. Evaluate picks the formula by ease and leans on private helpers for
 * powers, back, bounce and flash. Most out curves are the in curve turned around, 1 - in(1 - t),
 * and in-out curves join two half-size curves at 0.5. Evaluate re-enters itself for the in-out
 * expo ease and through Flash, which passes only non-flash shapes, so the recursion ends.
 */
namespace HeartRunner.Engine;

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; back and elastic overshoot in between).</summary>
public static class Easing
{
    /// <summary>Overshoot of the back eases.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Half-waves of the flash eases; odd, so a flash ends lit.</summary>
    public const int FlashHalfWaves = 3;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Progress is not clamped here: Linear returns 1.5 for 1.5, while elastic and flash hold 0 and
    /// 1 outside the range.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The second half mirrors the first: at 0.75 it gives 1 - 0.5² / 2 = 0.875, and both
            // halves give 0.5 at the middle.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f) * ExpoScale - ExpoBias;
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - (MathF.Pow(2f, -10f * t) * ExpoScale - ExpoBias);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // Each half stretches its part of t back to 0..1; at 0.25 this is InExpo(0.5) / 2
                // = (31 / 1023) / 2, about 0.015.
                return t < 0.5f ? Evaluate(Ease.InExpo, 2f * t) / 2f : 0.5f + Evaluate(Ease.OutExpo, 2f * t - 1f) / 2f;
            // The Max keeps the root's argument from going negative when t passes 1, which would
            // give NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - Sq(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Sq(2f * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Sq(-2f * t + 2f))) + 1f) / 2f;
            case Ease.InElastic:
                // The wave is not quite 0 or 1 at the ends (about -0.0005 at 0), so both are
                // returned outright.
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                const float c5 = 2f * MathF.PI / 4.5f;
                // Both halves meet at 0.5: the sine's angle there is -90 degrees, giving 1 / 2 and
                // -1 / 2 + 1.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            case Ease.InBack: return BackIn(t);
            case Ease.OutBack: return 1f - BackIn(1f - t);
            case Ease.InOutBack: return t < 0.5f ? BackIn(2f * t) / 2f : 0.5f + (1f - BackIn(2f - 2f * t)) / 2f;
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t, Ease.Linear);
            case Ease.InFlash: return Flash(t, Ease.InQuad);
            case Ease.OutFlash: return Flash(t, Ease.OutQuad);
            case Ease.InOutFlash: return Flash(t, Ease.InOutQuad);
            default: return t;
        }
    }

    // 2^(10t-10) is not exactly 0 at t = 0; rescale so the curve meets both ends exactly.
    private const float ExpoBias = 1f / 1023f;
    private const float ExpoScale = 1024f / 1023f;

    private static float Sq(float x) => x * x;

    private static float Pow(float x, int n)
    {
        // Starts from x, so n must be at least 1.
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// The squared term wins early, so the curve dips below 0 first: about -0.088 at 0.5.
    /// </summary>
    private static float BackIn(float t) => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;

    private static float BounceOut(float t)
    {
        // n1 is d1 squared, so the first arc reaches exactly 1 at t = 1 / d1. Each later arc is
        // centred on its own low point (0.75, 0.9375, 0.984375) and meets its neighbour at 1.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    // Alternates between 0 and 1 in half-waves, each shaped by the given ease, ending on 1.
    private static float Flash(float t, Ease shape)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = t * FlashHalfWaves;
        int wave = (int)s;
        float local = s - wave;
        // Even waves rise and odd ones fall: t = 0.4 gives s = 1.2, wave 1, local 0.2, so a linear
        // shape returns 0.8.
        return (wave & 1) == 0 ? Evaluate(shape, local) : 1f - Evaluate(shape, local);
    }
}
