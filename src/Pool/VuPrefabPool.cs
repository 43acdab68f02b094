using System.Collections.ObjectModel;
using HeartRunner.Engine;

namespace Orbek.PoolManager;

/// <summary>
/// The instances of one template inside a spawn pool: preloaded clones, the ones in use, a cap on
/// how many may be in use and the culling of surplus idle ones. Plain data until a spawn pool
/// registers it; the spawn pool runs its preload and culling schedules.
/// </summary>
[Serializable]
public sealed class VuPrefabPool
{
    public int preloadAmount;
    public bool preloadTime;
    public int preloadFrames;
    public float preloadDelay;

    public bool limitInstances;
    public int limitAmount;
    public bool limitFIFO;

    public bool cullDespawned;
    public int cullAbove;
    public float cullDelay;
    public int cullMaxPerPass;

    [SerializeField] internal VuSpawnPool? spawnPool;
    [NonSerialized] internal InstanceQueue? despawnedPool;
    [NonSerialized] internal List<GameObject>? spawnedPool;
    [NonSerialized] internal bool cullingInstances;

    [SerializeField] private string _prefabName = "";
    [SerializeField] private GameObject? _prefab;

    // Content documents build the record first and set the template afterwards.
    public VuPrefabPool() { }

    public VuPrefabPool(GameObject? prefab)
    {
        if (prefab is null) return;
        _prefab = prefab;
        _prefabName = prefab.name;
    }

    public int TotalCount => (despawnedPool?.Count ?? 0) + (spawnedPool?.Count ?? 0);
    public IReadOnlyList<GameObject> DespawnedPool => despawnedPool ?? (IReadOnlyList<GameObject>)ReadOnlyCollection<GameObject>.Empty;
    public IReadOnlyList<GameObject> SpawnedPool => View(spawnedPool);
    public VuSpawnPool? SpawnPool => spawnPool;
    public GameObject? Prefab => _prefab;
    public string PrefabName => _prefabName;

    private static ReadOnlyCollection<GameObject> View(List<GameObject>? list) =>
        list is null ? ReadOnlyCollection<GameObject>.Empty : list.AsReadOnly();

    /// <summary>Attaches the record to its spawn pool with fresh, empty lists.</summary>
    internal void Register(VuSpawnPool owner)
    {
        spawnPool = owner;
        despawnedPool = new InstanceQueue();
        spawnedPool = new List<GameObject>();
        // A record written in a document names only its template.
        if (string.IsNullOrEmpty(_prefabName) && _prefab is not null) _prefabName = _prefab.name;
    }

    /// <summary>
    /// Clones one instance under the spawn pool, as the template is, and keeps it idle. None while
    /// the record is not registered or its template is gone.
    /// </summary>
    public GameObject? SpawnNew()
    {
        if (_prefab == null || spawnPool == null || despawnedPool is null) return null;
        GameObject clone = EngineObject.Instantiate(_prefab, spawnPool.transform);
        despawnedPool.Add(clone);
        return clone;
    }

    internal void PreloadPrefabs(int count)
    {
        for (int i = 0; i < count; i++)
        {
            GameObject? clone = SpawnNew();
            if (clone is null) return;
            clone.SetActive(false);
        }
    }

    internal GameObject? Spawn(out bool isFIFO)
    {
        isFIFO = false;
        if (despawnedPool is null || spawnedPool is null) return null;
        GameObject? instance;
        if (despawnedPool.Count > 0)
        {
            instance = despawnedPool.TakeFirst();
        }
        else if (limitInstances && spawnedPool.Count >= limitAmount)
        {
            // Nothing in use to recycle (a cap of 0 or less) is a refusal like any other.
            if (!limitFIFO || spawnedPool.Count == 0) return null;
            isFIFO = true;
            instance = spawnedPool[0];
            spawnedPool.RemoveAt(0);
        }
        else
        {
            instance = SpawnNew();
            if (instance is not null) despawnedPool.RemoveLast();
        }

        // Destroyed by someone else while pooled: it has left both lists.
        if (instance == null) return null;
        instance.SetActive(true);
        spawnedPool.Add(instance);
        return instance;
    }

    internal void Despawn(GameObject? instance)
    {
        if (instance == null || spawnedPool is null || despawnedPool is null || spawnPool == null) return;
        int at = IndexOf(spawnedPool, instance);
        if (at < 0) return;
        spawnedPool.RemoveAt(at);
        instance.transform.SetParent(spawnPool.transform, false);
        instance.SetActive(false);
        despawnedPool.Add(instance);
    }

    internal void DestroyDespawnPrefabs(int count)
    {
        if (despawnedPool is null) return;
        int n = Math.Min(count, despawnedPool.Count);
        if (n <= 0) return;
        for (int i = 0; i < n; i++) EngineObject.Destroy(despawnedPool[i]);
        despawnedPool.RemoveFirst(n);
    }

    internal void DestroyPrefabsAll()
    {
        if (despawnedPool is not null)
        {
            foreach (GameObject go in despawnedPool) EngineObject.Destroy(go);
            despawnedPool.Clear();
        }
        if (spawnedPool is not null)
        {
            foreach (GameObject go in spawnedPool) EngineObject.Destroy(go);
            spawnedPool.Clear();
        }
    }

    // By reference: destroyed objects compare equal to each other.
    private static int IndexOf(List<GameObject> list, GameObject item)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
