using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Minimal headless loop until the window host lands.
        int frames = 120;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        using var game = new HeadlessGame(logToConsole: true);
        ContentLoader.Install(game.Engine);
        game.Engine.Scenes.LoadNow(SceneNames.Placeholder);
        game.Tick(frames);
        Console.WriteLine($"{{\"scene\":\"{SceneNames.Placeholder}\",\"frames\":{game.Frames}}}");
        return 0;
    }
}
