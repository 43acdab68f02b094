/*
 * Keeps template pools by template name and routes spawns and despawns to them. A spawn finds or
 * creates the VuPrefabPool, takes an instance from it and records that instance with its key;
 * Despawn uses the record to find the way back. This class also runs the coroutines that preload
 * and cull, while VuPrefabPool holds the instance lists and settings. On destruction it destroys
 * the pooled instances and takes its name out of VuPoolManager, unless a newer pool holds that
 * name.
 */
using System.Collections;
using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;
using HeartRunner.Engine;

namespace Orbek.PoolManager;

/// <summary>
/// One named pool: a template pool per template object, instances handed out and taken back.
/// Found by name through <see cref="VuPoolManager"/>; main thread only.
/// </summary>
public sealed class VuSpawnPool : Behaviour
{
    /// <summary>
    /// Set before the object is activated, since Awake checks it. The manager matches scene pools
    /// by it, and OnDestroy uses it to unregister.
    /// </summary>
    public string poolName = "";
    [SerializeField] private bool _dontDestroyOnLoad = false;
    [SerializeField] private List<VuPrefabPool> _preloadPrefabPools = new();

    /// <summary>
    /// Set by the manager when it destroys the pool, so that a lookup by name in the same frame
    /// skips it.
    /// </summary>
    [NonSerialized] internal bool destroyRequested;

    /// <summary>
    /// Keyed by template name, not by object: a second template with the same name is served from
    /// the pool of the first.
    /// </summary>
    private Dictionary<string, VuPrefabPool> _prefabPools = new(StringComparer.Ordinal);
    /// <summary>
    /// Instances currently handed out, with the key of their template pool. Compared by reference,
    /// because destroyed objects compare equal to each other.
    /// </summary>
    private Dictionary<GameObject, string> _spawnedObjects = new(ReferenceEqualityComparer.Instance);

    // The template pool found last, by the very key string asked for. Template pools are never
    // unregistered, so it stays right; users mostly spawn and despawn one template at a time.
    [NonSerialized] private string? _lastKey;
    [NonSerialized] private VuPrefabPool? _lastPool;

    public string PoolName => poolName;

    public int Count
    {
        get
        {
            int total = 0;
            foreach (VuPrefabPool p in _prefabPools.Values) total += p.TotalCount;
            return total;
        }
    }

    public ReadOnlyDictionary<string, VuPrefabPool> PrefabPools => new(_prefabPools);

    protected override void Awake()
    {
        if (poolName == "") Log.Warning(gameObject.name + " => Pool Name is Empty.");
        if (_dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
        foreach (VuPrefabPool p in _preloadPrefabPools) CreatePrefabPool(p);
    }

    /// <summary>
    /// Returns false, changing nothing, when the record or its template is missing, the template
    /// has no name, or that name is already taken.
    /// </summary>
    public bool CreatePrefabPool(VuPrefabPool? prefabPool)
    {
        if (prefabPool is null) return false;
        GameObject? prefab = prefabPool.Prefab;
        if (prefab == null || string.IsNullOrEmpty(prefab.name) || _prefabPools.ContainsKey(prefab.name)) return false;
        // Must precede the preload: SpawnNew returns nothing until the record has its spawn pool
        // and lists.
        prefabPool.Register(this);
        _prefabPools.Add(prefab.name, prefabPool);
        StartCoroutine(StartPreloadPrefabPool(prefabPool));
        return true;
    }

    public GameObject? Spawn(int index) => Spawn(index, out _);

    /// <summary>
    /// The index follows the dictionary's enumeration. This route goes through the template, so it
    /// returns null once the template is destroyed, whereas spawning by name can still hand out
    /// idle instances.
    /// </summary>
    public GameObject? Spawn(int index, out bool isFIFO)
    {
        isFIFO = false;
        if (index < 0 || index >= _prefabPools.Count) return null;
        VuPrefabPool? p = _prefabPools.ElementAt(index).Value;
        if (p is null) return null;
        return Spawn(p.Prefab, out isFIFO, 0);
    }

    public GameObject? Spawn(string name) => Spawn(name, out _);

    public GameObject? Spawn(string name, out bool isFIFO)
    {
        isFIFO = false;
        if (name is null || !TryGetPrefabPool(name, out VuPrefabPool? p)) return null;
        return SpawnFrom(p, name, out isFIFO);
    }

    public GameObject? Spawn(GameObject? template, int preloadAmount) => Spawn(template, out _, preloadAmount);

    /// <summary>
    /// Creates the template pool on first use. preloadAmount matters only then; a pool that already
    /// exists keeps its own settings.
    /// </summary>
    public GameObject? Spawn(GameObject? template, out bool isFIFO, int preloadAmount)
    {
        isFIFO = false;
        if (template == null) return null;
        string key = template.name;
        if (!TryGetPrefabPool(key, out VuPrefabPool? p))
        {
            p = new VuPrefabPool(template) { preloadAmount = preloadAmount };
            if (!CreatePrefabPool(p)) return null;
        }
        return SpawnFrom(p, key, out isFIFO);
    }

    private bool TryGetPrefabPool(string key, [NotNullWhen(true)] out VuPrefabPool? pool)
    {
        // Compares references, not text, so an equal but separate string just takes the dictionary
        // path. The key must not be null: before the first successful lookup it would match the
        // empty cache and return a null pool.
        if (ReferenceEquals(key, _lastKey))
        {
            pool = _lastPool!;
            return true;
        }
        if (!_prefabPools.TryGetValue(key, out pool)) return false;
        _lastKey = key;
        _lastPool = pool;
        return true;
    }

    private GameObject? SpawnFrom(VuPrefabPool p, string key, out bool isFIFO)
    {
        GameObject? instance = p.Spawn(out isFIFO);
        // A recycled instance is still recorded from when it was first handed out.
        if (instance is not null && !isFIFO) _spawnedObjects[instance] = key;
        return instance;
    }

    public void Despawn(GameObject? instance)
    {
        // Removing the record first makes a second despawn, or one of a foreign object, a no-op.
        // The test is for a null reference only, so an instance destroyed elsewhere still loses
        // its record.
        if (instance is null || !_spawnedObjects.Remove(instance, out string? key)) return;
        if (!TryGetPrefabPool(key, out VuPrefabPool? p)) return;
        p.Despawn(instance);
        // The flag keeps it to one culling routine per template pool, however many instances come
        // back meanwhile.
        if (p.cullDespawned && !p.cullingInstances) StartCoroutine(StartCullingPrefabPool(p));
    }

    // Deactivation stops the routines; a culling flag left set would block culling for good.
    protected override void OnDisable()
    {
        foreach (VuPrefabPool p in _prefabPools.Values) p.cullingInstances = false;
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        foreach (VuPrefabPool p in _prefabPools.Values) p.DestroyPrefabsAll();
        // Checked before Instance is read, because that getter would create a new manager if there
        // were none.
        if (!VuPoolManager.CheckInstance()) return;
        VuPoolManager manager = VuPoolManager.Instance!;
        // The name may already belong to a newer pool (destroyed by name, then made again).
        if (manager.TryGetValue(poolName, out VuSpawnPool? registered) && !ReferenceEquals(registered, this)) return;
        manager.DestroyPoolReference(poolName);
    }

    /// <summary>
    /// Fills the idle list either at once or, with preloadTime, after a delay and spread over
    /// frames.
    /// </summary>
    private IEnumerator StartPreloadPrefabPool(VuPrefabPool p)
    {
        if (p.preloadAmount < 1) yield break;
        if (!p.preloadTime)
        {
            p.PreloadPrefabs(p.preloadAmount);
            yield break;
        }
        yield return new WaitForSeconds(p.preloadDelay);
        // Settings are read again after the wait.
        int amount = p.preloadAmount;
        int frames = p.preloadFrames;
        if (frames <= 0)
        {
            p.PreloadPrefabs(amount);
            yield break;
        }
        // 12 clones over 4 frames gives 3 per frame. With 2 clones over 5 frames the division
        // gives 0, so the minimum of 1 applies: one clone in each of the first two frames, then
        // none.
        int amountPerFrame = Math.Max(1, amount / frames);
        int remainPreloadAmount = amount;
        for (int i = 0; i < frames; i++)
        {
            int n = Math.Min(amountPerFrame, remainPreloadAmount);
            p.PreloadPrefabs(n);
            remainPreloadAmount -= n;
            yield return null;
        }
    }

    /// <summary>
    /// Waits, destroys a batch of idle instances, and repeats until the total is no longer above
    /// cullAbove. With 12 instances, cullAbove 5 and cullMaxPerPass 3, enough of them idle, the
    /// total goes 12, 9, 6, 5. Instances in use count towards the total but are not destroyed.
    /// </summary>
    private IEnumerator StartCullingPrefabPool(VuPrefabPool p)
    {
        p.cullingInstances = true;
        while (p.TotalCount > p.cullAbove)
        {
            yield return new WaitForSeconds(p.cullDelay);
            // A negative count (negative setting, or cullAbove raised meanwhile) destroys nothing.
            p.DestroyDespawnPrefabs(Math.Min(p.cullMaxPerPass, p.TotalCount - p.cullAbove));
        }
        p.cullingInstances = false;
    }
}
