namespace HeartRunner.Engine;

/// <summary>A result callback and the name of the scene object through which it is delivered.</summary>
public sealed record AttributionCallback<T>(Action<T> Callback, string SceneObjectName);
