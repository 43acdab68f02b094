using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Game.Tests.Runner;

namespace HeartRunner.Game.Tests.Course;

/// <summary>
/// A run world whose heroine has a body and a collider tagged "Player", haptics switched on, and helpers
/// to build course objects and move stand-ins through their volumes.
/// </summary>
internal sealed class CourseWorld : IDisposable
{
    public readonly RunWorld Run = new();
    public readonly HapticsService Haptics;

    /// <summary>A plain shot template for course objects to fire.</summary>
    public readonly GameObject Shot;

    public CourseWorld()
    {
        GameObject hero = Run.Heroine.gameObject;
        hero.tag = "Player";
        Rigidbody body = hero.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(hero.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 1f, 0.3f);
        Run.Controller.projectileMuzzle = muzzle.AddComponent<FXFireProjectile>();
        Run.Controller.projectileMuzzle.spawnPosition = muzzle.transform;
        Shot = ProjectileTemplates.Plain(Run.Game, colliderRadius: 0.1f);
        Haptics = Run.Game.Engine.GetSystem<HapticsService>();
        Haptics.SetHapticsEnabled(true);
        Run.Game.Tick();
    }

    public HeadlessGame Game => Run.Game;
    public GameManager Manager => Run.Manager;

    public void Dispose() => Run.Dispose();

    /// <summary>The heroine's attack moment: every queued walking attack is released.</summary>
    public void Release() => Run.Heroine.OnEventWalkAttack();

    /// <summary>Waits until shots in flight have landed or timed out.</summary>
    public void LetShotsLand() =>
        Assert.True(Game.RunUntil(() => EngineObject.FindObjectsOfType<FXProjectile>().Length == 0, 600), "shots still flying");

    /// <summary>Sets the heart gauge to an exact amount.</summary>
    public void SetHearts(int hearts) => Manager.AddHeartGauge(hearts - Manager.curHeartGauge, true);

    /// <summary>A kinematic ball with this tag, away from everything.</summary>
    public GameObject Probe(string tag)
    {
        var go = new GameObject("Probe " + tag) { tag = tag };
        go.transform.position = new Vector3(50f, 0f, 0f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        return go;
    }

    /// <summary>An object with a unit trigger box at a position, carrying one component.</summary>
    public T Volume<T>(Vector3 position) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>Moves an object to a place and lets physics see it there.</summary>
    public void MoveTo(GameObject go, Vector3 position, int frames = 3)
    {
        go.transform.position = position;
        Game.Tick(frames);
    }

    public int HapticPlays(float intensity) =>
        Haptics.Calls.Count(c => c.Operation == HapticsOperation.Play && c.Haptic is { } h && h.Intensity == intensity);
}
