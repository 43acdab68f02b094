namespace HeartRunner.Engine;

/// <summary>Measures text as the host's font will draw it; layout and alignment use it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> drawn <paramref name="fontSize"/> pixels high.</summary>
    Vector2 Measure(string text, float fontSize);
}
