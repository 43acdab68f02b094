namespace HeartRunner.Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (not the persistent objects) before the new one becomes live.</summary>
    Single,
    /// <summary>Adds the scene beside those already loaded.</summary>
    Additive,
}
