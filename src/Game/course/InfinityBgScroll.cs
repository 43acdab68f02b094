using HeartRunner.Engine;
using Orbek.PoolManager;

namespace HeartRunner.Course;

/// <summary>
/// An endless background: tiles of one background set taken from the "InfinityBg" pool, laid one
/// after another along world z ahead of the heroine and returned once they are far enough behind.
/// Scene data calls <see cref="Initialize"/> and <see cref="StopSpawning"/>.
/// </summary>
public sealed class InfinityBgScroll : Behaviour
{
    public const string poolKey = "InfinityBg";
    // Every step moves the spawn point on by at least this much, so filling always ends.
    private const float MinStep = 0.1f;

    private Transform? player;
    private Vector3 spawnPosition = Vector3.zero;
    public float spawnDistance = 150f;
    public float despawnDistance = 15f;
    public float spawnGap = 0.5f;
    public int maxLength;
    private int prevIndex = -1;
    private Transform? cacheTransform;
    private readonly List<KeyValuePair<float, GameObject>> spawnedObjects = new();
    private bool isSpawning;

    /// <summary>The background sets; <see cref="backgroundId"/> picks the one whose tiles are laid.</summary>
    public InfinityBgData? bgData;
    public int backgroundId;
    /// <summary>Length of one tile along z, from its origin (the near edge) to its far edge.</summary>
    public float tileLength = 30f;

    public Vector3 SpawnPosition => spawnPosition;
    public int PrevIndex => prevIndex;
    public bool IsSpawning => isSpawning;
    public IReadOnlyList<KeyValuePair<float, GameObject>> SpawnedObjects => spawnedObjects;

    private float Step => MathF.Max(MinStep, tileLength + spawnGap);

    protected override void Awake()
    {
        player = GameObject.FindWithTag("Player")?.transform;
        cacheTransform = transform;
    }

    public void Initialize()
    {
        ClearData();
        // The heroine may have come into the scene after this component.
        if (player == null) player = GameObject.FindWithTag("Player")?.transform;
        spawnPosition = (cacheTransform ?? transform).position;
        InfinityBgData.Background? set = bgData != null ? bgData.GetBackground(backgroundId) : null;
        if (set is not null) RenderSettings.Active.fogColor = set.fogColor;
        Fill();
        isSpawning = true;
    }

    /// <summary>Lays the next tile at the spawn point (a gap when the index has no template) and moves the point on.</summary>
    public void SpawnPrefab()
    {
        int index = ChooseIndex();
        GameObject? template = TemplateAt(index);
        if (template is not null)
        {
            GameObject? tile = VuPoolManager.Instance?[poolKey]?.Spawn(template, 0);
            if (tile is not null)
            {
                tile.transform.SetPositionAndRotation(spawnPosition, (cacheTransform ?? transform).rotation);
                spawnedObjects.Add(new KeyValuePair<float, GameObject>(spawnPosition.z, tile));
            }
        }
        spawnPosition.z += Step;
    }

    public void StopSpawning() => isSpawning = false;

    // Never the same tile twice in a row when there is a choice.
    private int ChooseIndex()
    {
        if (maxLength < 2) return maxLength == 1 ? 0 : -1;
        int index;
        do index = Rng.Range(0, maxLength);
        while (index == prevIndex);
        prevIndex = index;
        return index;
    }

    private GameObject? TemplateAt(int index)
    {
        InfinityBgData.Background? set = bgData != null ? bgData.GetBackground(backgroundId) : null;
        if (set?.prefabs is null || index < 0 || index >= set.prefabs.Length) return null;
        GameObject? template = set.prefabs[index];
        return template != null ? template : null;
    }

    private void ClearData()
    {
        if (spawnedObjects.Count == 0) return;
        VuSpawnPool? pool = VuPoolManager.Instance?[poolKey];
        for (int i = spawnedObjects.Count - 1; i >= 0; i--) pool?.Despawn(spawnedObjects[i].Value);
        spawnedObjects.Clear();
    }

    private void Fill()
    {
        if (player == null) return;
        // A stretch already behind the heroine is not worth laying.
        float behind = player.position.z - despawnDistance;
        if (spawnPosition.z + tileLength < behind) spawnPosition.z = behind;
        while (player.position.z > spawnPosition.z - spawnDistance) SpawnPrefab();
    }

    protected override void LateUpdate()
    {
        if (!isSpawning || player == null) return;
        Fill();
        float limit = player.position.z - despawnDistance;
        int gone = 0;
        while (gone < spawnedObjects.Count && spawnedObjects[gone].Key + tileLength < limit) gone++;
        if (gone == 0) return;
        VuSpawnPool? pool = VuPoolManager.Instance?[poolKey];
        for (int i = 0; i < gone; i++) pool?.Despawn(spawnedObjects[i].Value);
        spawnedObjects.RemoveRange(0, gone);
    }
}
