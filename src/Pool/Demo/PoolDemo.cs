using HeartRunner.Engine;

namespace Orbek.PoolManager.Demo;

/// <summary>
/// Exercises the pool package on screen across the two demo scenes: spawning a chosen template
/// into a named pool, configuring and registering a template pool, and cubes and spheres from the
/// "Shape" pool. One demo lives on across both scenes.
/// </summary>
public sealed partial class PoolDemo : Behaviour
{
    public const string StartSceneName = "PoolManagerDemo1";
    public const string SecondSceneName = "PoolManagerDemo2";
    public const string ShapePoolName = "Shape";

    public List<GameObject> prefabList = new();

    private bool _isStartScene;
    private List<GameObject> _cubeObjects = new();
    private List<GameObject> _sphereObjects = new();
    private string _spawnPoolName = "";
    private bool _showSelectPrefab;
    private int _selectedPrefabIndex;
    private Vector2 _selectPrefabScrollPosition;
    private Vector2 _prefabOptionScrollPosition;
    private VuPrefabPool _prefabOptionPool = new(null);
    private GuiStyle _labelStyleForTextField = new();

    // The whole panel scrolls: fixed-size buttons do not fit a narrow portrait window.
    private Vector2 _screenScrollPosition;
    // Text being typed into a number field, kept while it still reads as the field's value.
    private readonly Dictionary<string, string> _fieldTexts = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (!ReferenceEquals(Keeper(), this))
        {
            // Switched off first so that it draws no panel in the frame before it goes.
            enabled = false;
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    // The demo that already survived a scene change wins over the one the new scene brings.
    private PoolDemo? Keeper()
    {
        PoolDemo? first = null;
        foreach (PoolDemo demo in FindObjectsOfType<PoolDemo>())
        {
            if (demo.gameObject.scene == EngineContext.Current.Scenes.Persistent) return demo;
            first ??= demo;
        }
        return first;
    }

    protected override void OnEnable() => SceneLoader.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneLoader.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => _isStartScene = scene.name == StartSceneName;

    /// <summary>Whether the demo is in the first demo scene (read by tests and tools).</summary>
    public bool IsStartScene => _isStartScene;

    public IReadOnlyList<GameObject> CubeObjects => _cubeObjects;
    public IReadOnlyList<GameObject> SphereObjects => _sphereObjects;
    public string SpawnPoolName => _spawnPoolName;
    public VuPrefabPool PrefabOptionPool => _prefabOptionPool;

    private GameObject? SelectedPrefab =>
        _selectedPrefabIndex >= 0 && _selectedPrefabIndex < prefabList.Count && prefabList[_selectedPrefabIndex] != null
            ? prefabList[_selectedPrefabIndex]
            : null;

    /// <summary>A uniformly random point of the main camera's view at depth 0, with z = 0.</summary>
    private void PlaceAtRandom(GameObject instance)
    {
        Camera? cam = Camera.main;
        if (cam == null) return;
        Vector3 min = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 0f));
        Vector3 max = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 0f));
        instance.transform.position = new Vector3(Rng.Range(min.x, max.x), Rng.Range(min.y, max.y), 0f);
    }

    private void SpawnSelected()
    {
        if (_spawnPoolName.Length == 0 || prefabList.Count == 0) return;
        GameObject? instance = VuPoolManager.Instance?[_spawnPoolName]?.Spawn(SelectedPrefab, 0);
        if (instance is not null) PlaceAtRandom(instance);
    }

    private void SpawnCube()
    {
        VuSpawnPool? shapes = VuPoolManager.Instance?[ShapePoolName];
        if (shapes is null) return;
        GameObject? cube = shapes.Spawn("Cube", out bool isFIFO);
        if (cube is null) return;
        cube.transform.SetParent(transform);
        PlaceAtRandom(cube);
        // A recycled cube is listed already.
        if (!isFIFO) _cubeObjects.Add(cube);
    }

    private void SpawnSphere()
    {
        GameObject? sphere = VuPoolManager.Instance?[ShapePoolName]?.Spawn("Sphere");
        if (sphere is null) return;
        sphere.transform.SetParent(transform);
        PlaceAtRandom(sphere);
        _sphereObjects.Add(sphere);
    }

    private static void DespawnFirst(List<GameObject> list)
    {
        if (list.Count == 0) return;
        VuPoolManager.Instance?[ShapePoolName]?.Despawn(list[0]);
        list.RemoveAt(0);
    }
}
