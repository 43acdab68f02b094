using System.Globalization;
using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>Shows a smoothed frame time and rate in a text label.</summary>
public sealed class VuFPSViewer : Behaviour
{
    public Text? text;
    public float deltaTime;
    public string fpsText = "";

    protected override void Update()
    {
        if (text == null) return;
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        float msec = deltaTime * 1000f;
        float fps = 1f / deltaTime;
        // Shown to the person at the screen, so in their own number format.
        fpsText = string.Format(CultureInfo.CurrentCulture, "{0:0.0} ms ({1:0.} fps)", msec, fps);
        text.text = fpsText;
    }
}
