using System.Globalization;
using System.Text.Json;
using HeartRunner.Desktop.Hosting;
using Raylib_cs;

namespace HeartRunner.Desktop.Tests;

/// <summary>
/// A scene run in the real window for a few frames, with its screenshot loaded and its draw calls read
/// from the run's summary. Dispose unloads the image.
/// </summary>
internal sealed class SceneShot : IDisposable
{
    public Image Image { get; }
    public int DrawCalls { get; }

    private SceneShot(Image image, int drawCalls)
    {
        Image = image;
        DrawCalls = drawCalls;
    }

    public static SceneShot Take(GameBindings bindings, string scene, int width, int height, int frames = 3, string file = "shot.png", params string[] extra)
    {
        using var dir = new TempDir();
        string shot = dir.File(file);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(
            ["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", $"{width}x{height}",
             "--screenshot", shot, "--data-dir", dir.Path, .. extra],
            bindings, stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        using JsonDocument summary = JsonDocument.Parse(stdout.ToString());
        Assert.True(summary.RootElement.TryGetProperty("drawCalls", out JsonElement calls), stdout.ToString());
        return new SceneShot(Raylib.LoadImage(shot), calls.GetInt32());
    }

    public void Dispose() => Raylib.UnloadImage(Image);
}
