using HeartRunner.Engine;
using Orbek.PoolManager;

namespace HeartRunner.Framework;

/// <summary>
/// Shots and effects that are cloned and destroyed all through a run come from here instead: their
/// clones are kept in the pool package's spawn pool "Clones" and reused. A reused clone is put back to
/// exactly what a new clone of its template is (state, names, placement; its creation and first-active
/// steps run again as it is switched on), and destroying it — now, after a delay, when its effect ends, or
/// along with a parent — hands it back at the moment it would have gone. A part that left its clone (a
/// detached trail) comes home when it is destroyed in turn; the clone is reused only once it is whole.
/// </summary>
public sealed class ClonePool : VuSingleton<ClonePool>, IReclaimer
{
    public const string PoolName = "Clones";

    /// <summary>Clones made for each template the first time it is asked for, so play itself clones nothing.</summary>
    public int preloadAmount = 8;

    /// <summary>Off: every spawn is a new clone, as without the pool (to compare the two).</summary>
    public bool reuse = true;

    private sealed class Pooled(GameObject root, GameObject template, VuPrefabPool pool, GameObject[] nodes, Transform?[] parents, int[] indices)
    {
        public readonly int[] Indices = indices;
        public readonly GameObject Root = root;
        public readonly GameObject Template = template;
        public readonly VuPrefabPool Pool = pool;
        public readonly GameObject[] Nodes = nodes;
        public readonly Transform?[] Parents = parents;
        public bool HandedOut;
        public bool Waiting;
        public int Away;
    }

    private VuSpawnPool? spawnPool;
    private readonly Dictionary<GameObject, VuPrefabPool?> pools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Pooled> roots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Pooled> parts = new(ReferenceEqualityComparer.Instance);

    /// <summary>Clones made after a template's preload because all of its clones were in use.</summary>
    public int ExtraClones { get; private set; }

    protected override bool _dontDestoryOnLoad => true;

    /// <summary>A clone of <paramref name="template"/> at a world position and rotation, without a parent.</summary>
    public GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (template == null) return null;
        while (NextIdle(template) is { } next)
        {
            if (EngineObject.Reinstantiate(next, template, position, rotation)) return HandOut(template, next);
            Discard(template);
        }
        return EngineObject.Instantiate(template, position, rotation);
    }

    /// <summary>A clone of <paramref name="template"/> as a child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public GameObject? Spawn(GameObject? template, Transform parent)
    {
        if (template == null) return null;
        while (NextIdle(template) is { } next)
        {
            if (EngineObject.Reinstantiate(next, template, parent)) return HandOut(template, next);
            Discard(template);
        }
        return EngineObject.Instantiate(template, parent);
    }

    /// <summary>Makes clones of <paramref name="template"/> up front, at least <paramref name="count"/> idle ones.</summary>
    public void Preload(GameObject? template, int count)
    {
        if (template == null || PoolOf(template) is not { } pool) return;
        while (pool.DespawnedPool.Count < count && Grow(pool, template) is not null) { }
    }

    // The idle clone to hand out next (made when there is none), or null when the template is not pooled.
    private GameObject? NextIdle(GameObject template)
    {
        if (!reuse || PoolOf(template) is not { } pool || spawnPool is null) return null;
        if (pool.DespawnedPool.Count == 0)
        {
            int before = pool.TotalCount;
            Preload(template, before == 0 ? preloadAmount : 1);
            if (before > 0) ExtraClones++;
        }
        if (pool.DespawnedPool.Count == 0) return null;
        // Idle clones read as destroyed (== null): they are looked at by reference here.
        GameObject? next = pool.DespawnedPool[0];
        return next is not null && roots.ContainsKey(next) && (!next.IsDestroyed || IsIdle(next)) ? next : DiscardAndRetry(template);
    }

    private GameObject? DiscardAndRetry(GameObject template)
    {
        Discard(template);
        return NextIdle(template);
    }

    private bool IsIdle(GameObject clone) => roots.TryGetValue(clone, out Pooled? pooled) && !pooled.HandedOut && !pooled.Waiting;

    private GameObject HandOut(GameObject template, GameObject next)
    {
        // The pool switches it on, which runs its steps where it now is.
        GameObject? taken = spawnPool!.Spawn(template.name);
        if (taken is not null && roots.TryGetValue(taken, out Pooled? pooled)) pooled.HandedOut = true;
        return taken ?? next;
    }

    // The front idle clone cannot be reused (destroyed or changed by someone else): out of the pool for good.
    private void Discard(GameObject template)
    {
        if (PoolOf(template) is not { } pool || pool.DespawnedPool.Count == 0) return;
        GameObject front = pool.DespawnedPool[0];
        EngineObject.MarkReclaimed(front, false);
        spawnPool?.Spawn(template.name);
        Forget(front, destroy: true);
    }

    private VuPrefabPool? PoolOf(GameObject template)
    {
        if (pools.TryGetValue(template, out VuPrefabPool? known)) return known;
        if (spawnPool == null)
        {
            spawnPool = VuPoolManager.Instance?.Create(PoolName, gameObject);
            if (spawnPool == null) return null;
            // Switched off, so that clones made into it wait there without running any step.
            spawnPool.gameObject.SetActive(false);
        }
        VuPrefabPool? pool = new VuPrefabPool(template);
        // Two templates of one name cannot share the pool's by-name table: the second is cloned as usual.
        // Registering starts the pool's preload routine, which needs the pool switched on (it has nothing to do).
        spawnPool.gameObject.SetActive(true);
        if (!spawnPool.CreatePrefabPool(pool)) pool = null;
        spawnPool.gameObject.SetActive(false);
        pools[template] = pool;
        return pool;
    }

    private GameObject? Grow(VuPrefabPool pool, GameObject template)
    {
        GameObject? clone = pool.SpawnNew();
        if (clone is null) return null;
        clone.SetActive(false);
        var nodes = new List<GameObject>();
        var parents = new List<Transform?>();
        var indices = new List<int>();
        Collect(clone.transform, nodes, parents, indices);
        var pooled = new Pooled(clone, template, pool, nodes.ToArray(), parents.ToArray(), indices.ToArray());
        roots[clone] = pooled;
        foreach (GameObject node in pooled.Nodes) parts[node] = pooled;
        clone.reclaimer = this;
        EngineObject.PrepareReuse(clone, template);
        return clone;
    }

    private static void Collect(Transform node, List<GameObject> nodes, List<Transform?> parents, List<int> indices)
    {
        nodes.Add(node.gameObject);
        parents.Add(nodes.Count == 1 ? null : node.parent);
        indices.Add(nodes.Count == 1 ? 0 : node.GetSiblingIndex());
        for (int i = 0; i < node.childCount; i++) Collect(node.GetChild(i), nodes, parents, indices);
    }

    public void Reclaim(GameObject instance)
    {
        if (!parts.TryGetValue(instance, out Pooled? pooled))
        {
            instance.reclaimer = null;
            EngineObject.DestroyImmediate(instance);
            return;
        }
        if (ReferenceEquals(instance, pooled.Root)) ReclaimRoot(pooled);
        else ComeHome(pooled, instance);
    }

    private void ReclaimRoot(Pooled pooled)
    {
        if (!pooled.HandedOut)
        {
            // Destroyed while idle in the pool: the pool itself is going (or someone insists).
            Forget(pooled.Root, destroy: true);
            return;
        }
        pooled.HandedOut = false;
        // What was put under the clone goes as it would with a destroyed parent; own parts that left stay out
        // until they are destroyed too.
        DestroyForeign(pooled, pooled.Root.transform);
        pooled.Away = 0;
        for (int i = 1; i < pooled.Nodes.Length; i++)
        {
            GameObject node = pooled.Nodes[i];
            // Only the top of a part that left counts: its own children went with it.
            if (node.IsDestroyed || ReferenceEquals(node.transform.parent, pooled.Parents[i])) continue;
            pooled.Away++;
            node.reclaimer = this;
        }
        if (pooled.Away == 0) pooled.Pool.SpawnPool?.Despawn(pooled.Root);
        else
        {
            pooled.Waiting = true;
            pooled.Root.transform.SetParent(spawnPool!.transform, false);
            pooled.Root.SetActive(false);
        }
        EngineObject.MarkReclaimed(pooled.Root, true);
    }

    private void ComeHome(Pooled pooled, GameObject part)
    {
        part.reclaimer = null;
        part.SetActive(false);
        int index = Array.IndexOf(pooled.Nodes, part);
        Transform? home = index > 0 ? pooled.Parents[index] : null;
        bool rootIdle = pooled.Root.IsDestroyed;
        if (rootIdle) EngineObject.MarkReclaimed(pooled.Root, false);
        if (home is not null)
        {
            part.transform.SetParent(home, false);
            part.transform.SetSiblingIndex(pooled.Indices[index]);
        }
        pooled.Away--;
        if (pooled.Away == 0 && pooled.Waiting)
        {
            // Whole again: back to the idle list (it is still on the in-use one).
            pooled.Waiting = false;
            pooled.Pool.SpawnPool?.Despawn(pooled.Root);
        }
        if (rootIdle || !pooled.HandedOut) EngineObject.MarkReclaimed(pooled.Root, true);
        else EngineObject.MarkReclaimed(part, true);
    }

    private void DestroyForeign(Pooled pooled, Transform node)
    {
        for (int i = node.childCount - 1; i >= 0; i--)
        {
            if (i >= node.childCount) continue;
            Transform child = node.GetChild(i);
            if (parts.TryGetValue(child.gameObject, out Pooled? owner) && ReferenceEquals(owner, pooled)) DestroyForeign(pooled, child);
            else EngineObject.DestroyImmediate(child.gameObject);
        }
    }

    private void Forget(GameObject root, bool destroy)
    {
        if (roots.Remove(root, out Pooled? pooled))
            foreach (GameObject node in pooled.Nodes) parts.Remove(node);
        root.reclaimer = null;
        if (destroy && !root.IsDestroyed) EngineObject.DestroyImmediate(root);
    }
}
