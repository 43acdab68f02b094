/*
 * Drives an image's fill from accumulated frame time: Update adds to the elapsed time, and Apply
 * turns that into a fill and an optional percentage text.
 */
using System.Globalization;
using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>Sweeps an image's fill amount up and down (0 → 1 → 0 over <see cref="period"/> seconds), optionally showing it as a percentage.</summary>
public sealed class FillCycler : Behaviour
{
    public Image? image;
    public float period = 4f;
    public Text? percentLabel;
    public string percentPrefix = "";

    [NonSerialized] private float elapsed;

    protected override void Start() => Apply();

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (image is null || image == null || period <= 0f) return;
        float phase = elapsed / period % 1f;
        // Triangle wave: with period 4, elapsed 1 gives phase 0.25 and fill 0.5, while elapsed 3
        // gives phase 0.75 and fill 0.5 again.
        float fill = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        image.fillAmount = Mathf.SmoothStep(0f, 1f, fill);
        if (percentLabel is not null && percentLabel != null)
            percentLabel.text = percentPrefix + MathF.Round(image.fillAmount * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
