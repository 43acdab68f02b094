using HeartRunner.App;
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// Where the game plugs into the host: the scenes it offers, the one that starts, and the hooks the
/// host calls (stop on the result screen, extra summary fields, content validation, painters).
/// The game's own set-up goes into <see cref="CreateDefault"/> and <see cref="Install"/>.
/// </summary>
public sealed class GameBindings
{
    /// <summary>The scene a plain launch starts.</summary>
    public const string DefaultScene = SceneNames.Game;

    private readonly List<(string Name, Action<SceneDirector> Register)> scenes = new();

    /// <summary>Names of the scenes registered by code (showcases, tests), in registration order.</summary>
    public IReadOnlyList<string> CodeScenes => scenes.ConvertAll(s => s.Name);

    /// <summary>Extra fields for the exit summary, asked in order.</summary>
    public List<IRunSummaryProvider> SummaryProviders { get; } = new();

    /// <summary>True once a result screen has been shown; <c>--until-result</c> stops then. Null: never.</summary>
    public Func<EngineContext, bool>? ResultShown { get; set; }

    /// <summary>
    /// Checks the content documents for <c>--validate-content</c>: writes findings to the writer and
    /// returns the exit code (0 when all is well).
    /// </summary>
    public Func<CommandLineOptions, TextWriter, int> ValidateContent { get; set; } = static (_, _) => 0;

    /// <summary>Prints the map report for <c>--map-report</c> and returns the exit code.</summary>
    public Func<CommandLineOptions, TextWriter, int> MapReport { get; set; } = static (_, _) => 0;

    /// <summary>Adds painters (interface, effects) to a window's renderer once the window is open.</summary>
    public Action<SceneRenderer, EngineContext>? ConfigureRenderer { get; set; }

    /// <summary>The game as shipped.</summary>
    public static GameBindings CreateDefault()
    {
        var b = new GameBindings();
        b.ConfigureRenderer += InstallPainters;
        b.SummaryProviders.Add(new GameSummaryProvider());
        b.ResultShown = static _ => HeartRunner.UI.ResultUI.instance is { } result && result.isShowingResult;
        b.ValidateContent = (options, output) =>
        {
            // A throwaway engine with a temporary data folder: validating must not touch the player's files.
            using var check = new HeadlessGame(seed: options.Seed ?? CommandLineOptions.DefaultSeed) { FailOnUnexpectedErrors = false };
            b.Install(check.Engine, options);
            return ContentValidator.Run(check.Engine, output);
        };
        b.MapReport = static (options, output) => HeartRunner.App.MapReport.Run(output, options.StepHz);
        return b;
    }

    /// <summary>The shipped painters: interface and effects, sharing one set of sprite textures.</summary>
    public static void InstallPainters(SceneRenderer renderer, EngineContext engine)
    {
        var sprites = new SpriteTextures();
        HeartRunner.Desktop.UI.UiPainters.Install(renderer, engine, sprites);
        HeartRunner.Desktop.Effects.EffectPainters.Install(renderer, sprites);
    }

    public void AddScene(string name, Action<SceneDirector> register) => scenes.Add((name, register));

    public void AddScene(string name, Action<Scene> build) => scenes.Add((name, d => d.Register(name, build)));

    /// <summary>
    /// Sets up a new engine: content documents (scene documents load by name) and the code-built
    /// scenes. Options such as the map id or autoplay are the game's to read here.
    /// </summary>
    public void Install(EngineContext engine, CommandLineOptions options)
    {
        GameContent.Install(engine);
        engine.GetSystem<HapticsService>().CameraShakeEnabled = !options.NoShake;
        foreach (var (_, register) in scenes) register(engine.Scenes);
    }

    /// <summary>Loads the first scene, or fails with the list of known scenes.</summary>
    public string StartScene(EngineContext engine, CommandLineOptions options)
    {
        string name = options.SceneName ?? DefaultScene;
        if (!engine.Scenes.LoadNow(name))
        {
            List<string> known = KnownScenes(engine);
            if (known.Contains(name, StringComparer.Ordinal))
                throw new StartupException($"scene '{name}' could not be built; the log above says why", 1);
            throw new StartupException($"unknown scene '{name}'; known scenes: {(known.Count == 0 ? "(none)" : string.Join(", ", known))}", 2);
        }
        GameLaunch.Apply(options.MapId, options.Autoplay, options.AutoplayMode);
        if (HeartRunner.Core.MapCatalogueCheck.CannotPlay(engine) is { } unplayable) throw new StartupException(unplayable, 1);
        return name;
    }

    /// <summary>Code-built scenes, then the scene documents in the content folder.</summary>
    public List<string> KnownScenes(EngineContext engine)
    {
        var names = new List<string>(CodeScenes);
        ContentSystem? content = engine.FindSystem<ContentSystem>();
        string folder = Path.Combine(engine.Resources.Root, content?.SceneFolder ?? "Scenes");
        if (content is not null && Directory.Exists(folder))
        {
            var documents = new List<string>();
            foreach (string file in Directory.EnumerateFiles(folder, "*.json"))
                documents.Add(Path.GetFileNameWithoutExtension(file));
            documents.Sort(StringComparer.Ordinal);
            foreach (string d in documents)
                if (!names.Contains(d, StringComparer.Ordinal)) names.Add(d);
        }
        return names;
    }
}
