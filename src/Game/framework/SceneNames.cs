namespace HeartRunner.Framework;

/// <summary>Names of the scene documents under Resources/Scenes.</summary>
public static class SceneNames
{
    /// <summary>A small scene that shows the pipeline until the game scene exists.</summary>
    public const string Placeholder = "Placeholder";

    /// <summary>The game: a run on the current map, from the first tap to the result.</summary>
    public const string Game = "Game";

    /// <summary>Canvas, world text, effects and sound in one screen.</summary>
    public const string UiShowcase = "UiShowcase";

    /// <summary>Physics, animation, tweens, paths and the camera rig working together.</summary>
    public const string EngineShowcase = "EngineShowcase";

    /// <summary>A tool panel that plays, pauses, stops and mutes the game's sounds by key.</summary>
    public const string SoundTest = "SoundTest";

    /// <summary>The screen shown between two scenes while the next one loads.</summary>
    public const string Loading = "loading";

    /// <summary>Pool demo: a template spawned into a pool named by hand, cubes and spheres from "Shape".</summary>
    public const string PoolManagerDemo1 = "PoolManagerDemo1";

    /// <summary>Pool demo: a template pool configured setting by setting, cubes and spheres from "Shape".</summary>
    public const string PoolManagerDemo2 = "PoolManagerDemo2";
}
