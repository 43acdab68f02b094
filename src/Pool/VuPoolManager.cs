using HeartRunner.Engine;

namespace Orbek.PoolManager;

/// <summary>
/// The application-wide registry of spawn pools by name. Asking for a name that is not registered
/// adopts a matching pool from the loaded scenes or makes a new one.
/// </summary>
public sealed class VuPoolManager : VuSingleton<VuPoolManager>
{
    private readonly Dictionary<string, VuSpawnPool> _pools = new(StringComparer.Ordinal);

    protected override bool _dontDestoryOnLoad => true;

    /// <summary>The pool of that name; none only when the name is empty or null.</summary>
    public VuSpawnPool? this[string key]
    {
        get
        {
            if (key is null) return Create(key!);
            if (_pools.TryGetValue(key, out VuSpawnPool? pool)) return pool;
            foreach (VuSpawnPool candidate in FindObjectsOfType<VuSpawnPool>())
            {
                // A pool destroyed by name lives on until the end of the frame; it is not to be found again.
                if (candidate.poolName != key || candidate.destroyRequested) continue;
                _pools[key] = candidate;
                Log.Info("Regist " + key + " spawnPool.");
                return candidate;
            }
            return Create(key);
        }
    }

    public bool ContainsKey(string poolName) => poolName is not null && _pools.ContainsKey(poolName);

    public bool TryGetValue(string poolName, out VuSpawnPool? spawnPool)
    {
        spawnPool = null;
        return poolName is not null && _pools.TryGetValue(poolName, out spawnPool);
    }

    public VuSpawnPool? Create(string poolName)
    {
        if (string.IsNullOrEmpty(poolName))
        {
            Log.Error("poolName is Empty.");
            return null;
        }
        if (_pools.TryGetValue(poolName, out VuSpawnPool? existing))
        {
            Log.Warning("Already Created Spawn Pool => " + poolName);
            return existing;
        }
        // Built switched off so that the pool's creation step sees its name.
        var go = new GameObject(poolName + " Pool");
        go.SetActive(false);
        var pool = go.AddComponent<VuSpawnPool>();
        pool.poolName = poolName;
        _pools.Add(poolName, pool);
        go.SetActive(true);
        return pool;
    }

    public VuSpawnPool? Create(string poolName, GameObject? parent)
    {
        VuSpawnPool? pool = Create(poolName);
        if (pool is null) return null;
        pool.transform.SetParent(parent?.transform);
        return pool;
    }

    public void Destroy(string poolName)
    {
        if (string.IsNullOrEmpty(poolName) || !_pools.TryGetValue(poolName, out VuSpawnPool? pool)) return;
        DestroyPool(pool);
        _pools.Remove(poolName);
    }

    public void DestroyAll()
    {
        foreach (VuSpawnPool pool in _pools.Values) DestroyPool(pool);
        _pools.Clear();
    }

    private static void DestroyPool(VuSpawnPool pool)
    {
        if (pool == null) return;
        pool.destroyRequested = true;
        EngineObject.Destroy(pool.gameObject);
    }

    internal void DestroyPoolReference(string poolName)
    {
        if (poolName is not null) _pools.Remove(poolName);
    }
}
