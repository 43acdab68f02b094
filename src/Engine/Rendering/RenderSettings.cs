namespace HeartRunner.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The scene's look: fog, ambient light and the sky material. Each scene has its own.</summary>
public sealed class RenderSettings
{
    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public float fogDensity = 0.01f;
    public Color ambientLight = new(0.35f, 0.35f, 0.4f);

    /// <summary>The sky drawn behind everything; null clears to the camera's background colour.</summary>
    public SkyMaterial? skybox;

    /// <summary>Settings of the active scene.</summary>
    public static RenderSettings Active => EngineContext.Current.Scenes.ActiveScene?.renderSettings ?? Fallback;

    private static readonly RenderSettings Fallback = new();
}
