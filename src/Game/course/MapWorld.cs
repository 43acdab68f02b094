using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>
/// The surroundings a map is set in: its sky, fog and ambient light, put on the scene when the map's
/// clone is created. The game manager puts the scene's first sky back before the next map loads, and
/// every map carries a world, so nothing needs undoing here.
/// </summary>
public sealed class MapWorld : Behaviour
{
    /// <summary>Name of the world, as the map report and the docs call it.</summary>
    public string worldName = "";
    public SkyMaterial? sky;
    public bool fog = true;
    public Color fogColor = new(0.88f, 0.9f, 1f);
    public float fogStartDistance = 25f;
    public float fogEndDistance = 90f;
    public Color ambientLight = new(0.35f, 0.35f, 0.4f);

    protected override void Awake() => Apply();

    /// <summary>Puts this world's look on the active scene.</summary>
    public void Apply()
    {
        RenderSettings look = RenderSettings.Active;
        if (sky != null) look.skybox = sky;
        look.fog = fog;
        look.fogColor = fogColor;
        look.fogStartDistance = fogStartDistance;
        look.fogEndDistance = fogEndDistance;
        look.ambientLight = ambientLight;
    }
}
