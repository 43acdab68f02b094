namespace HeartRunner.Framework;

/// <summary>Names of the scene documents under Resources/Scenes.</summary>
public static class SceneNames
{
    /// <summary>A small scene that shows the pipeline until the game scene exists.</summary>
    public const string Placeholder = "Placeholder";

    /// <summary>The game: a run on the current map, from the first tap to the result.</summary>
    public const string Game = "Game";
}
