using System.Diagnostics;
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Desktop.Rendering;

namespace HeartRunner.Render.Bench;

/// <summary>
/// Times a plain launch through the real window host: from the process start to the end of the first
/// frame's drawing (the last overlay painter of frame one), then lets the host finish that one frame.
/// </summary>
public static class StartupMeter
{
    private sealed class FirstFrameClock : IOverlayPainter
    {
        public double? AtMs;

        public void PaintOverlay(RenderPass pass) =>
            AtMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    public static Dictionary<string, object> Run(IReadOnlyList<string> hostArgs)
    {
        double mainMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var clock = new FirstFrameClock();
        GameBindings bindings = GameBindings.CreateDefault();
        bindings.ConfigureRenderer += (renderer, _) => renderer.OverlayPainters.Add(clock, int.MaxValue);
        var args = new List<string>(hostArgs) { "--frames", "1" };
        CommandLineOptions options = CommandLine.Parse(args);
        RunSummary summary = new WindowHost(options, bindings).Run();
        return new Dictionary<string, object>
        {
            ["scene"] = options.SceneName ?? GameBindings.DefaultScene,
            ["processToMainMs"] = Math.Round(mainMs, 1),
            ["processToFirstFrameMs"] = Math.Round(clock.AtMs ?? -1, 1),
            ["summary"] = summary.ToJson(),
        };
    }
}
