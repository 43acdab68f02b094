namespace HeartRunner.Engine;

/// <summary>Static access to the current engine's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => EngineContext.Current.Resources.Load<T>(path);
}
