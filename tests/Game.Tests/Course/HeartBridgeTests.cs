/*
 * Tests how a HeartBridge takes its price from the heart gauge, sizes its walkable box to the
 * share paid and queues one heroine shot per heart shown. Bridge builds the object, while
 * CourseWorld supplies gauge, heroine and shot template. Payment and surface are settled when the
 * bridge is triggered, but hearts light up only as shots land, so the second test has to release
 * the queue and wait.
 */
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

public sealed class HeartBridgeTests : IDisposable
{
    private readonly CourseWorld world = new();

    public void Dispose() => world.Dispose();

    private HeartBridge Bridge(int gauge, int hearts, float length)
    {
        var root = new GameObject("Bridge");
        // Kept inactive until every field is filled, so the bridge does not wake up with its
        // hearts or collider missing.
        root.SetActive(false);
        root.transform.position = new Vector3(30f, 0f, 0f);
        HeartBridge bridge = root.AddComponent<HeartBridge>();
        bridge.gauge = gauge;
        bridge.length = length;
        bridge.heartObjs = Enumerable.Range(0, hearts).Select(i =>
        {
            var heart = new GameObject("Heart " + i);
            heart.transform.SetParent(root.transform, false);
            // Each heart sits in the middle of an equal slice: 10 hearts over a length of 5 stand
            // at 0.25, 0.75 and so on.
            heart.transform.localPosition = new Vector3(0f, 0f, length * (i + 0.5f) / hearts);
            return heart;
        }).ToArray();
        var deck = new GameObject("Deck");
        deck.transform.SetParent(root.transform, false);
        bridge.col = deck.AddComponent<BoxCollider>();
        bridge.projectileEffectPrefab = world.Shot;
        root.SetActive(true);
        return bridge;
    }

    /// <summary>
    /// Hearts shown are the paid share, rounded down: with a price of 10 and 8 hearts, paying 3
    /// gives 8 * 3 / 10 = 2.4, so 2. Over a length of 4 the surface is then 4 / 8 * 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 5f, 7, 7, 0)]
    [InlineData(10, 10, 5f, 25, 10, 15)]
    [InlineData(10, 10, 5f, 10, 10, 0)]
    [InlineData(10, 10, 5f, 0, 0, 0)]
    [InlineData(10, 8, 5f, 5, 4, 0)]
    [InlineData(10, 8, 4f, 3, 2, 0)]
    public void She_pays_what_she_can_and_the_surface_gets_that_share(int gauge, int hearts, float length, int had, int shown, int left)
    {
        world.SetHearts(had);
        HeartBridge bridge = Bridge(gauge, hearts, length);
        Assert.All(bridge.heartObjs, h => Assert.False(h.activeSelf));

        bridge.OnTriggerHeartBridge();

        int used = Math.Min(gauge, had);
        float surface = length / hearts * shown;
        Assert.Equal(left, world.Manager.curHeartGauge);
        Assert.Equal(new Vector3(1f, 1f, surface), bridge.col!.size);
        // Centring the box at half its length keeps its near edge at the bridge's start, and -0.5
        // puts its top at height 0.
        Assert.Equal(new Vector3(0f, -0.5f, surface * 0.5f), bridge.col.center);
        Assert.Equal(
            ["OnTriggerHeartBridge", "useGauge : " + used + " showHeartCount : " + shown],
            world.Game.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("OnTrigger", StringComparison.Ordinal) || m.StartsWith("useGauge", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_paid_heart_gets_a_shot_each_weaker_and_lights_up_when_it_lands()
    {
        world.SetHearts(7);
        HeartBridge bridge = Bridge(10, 10, 5f);
        bridge.OnTriggerHeartBridge();
        Assert.Equal(0, world.Manager.curHeartGauge);
        Assert.Equal(7, world.Run.Heroine.OnWalkAttackQueue.Count);
        Assert.All(bridge.heartObjs, h => Assert.False(h.activeSelf));

        world.Release();
        // A new shot has no velocity until physics has applied its force, so the speeds are read
        // only once all of them move.
        Assert.True(world.Game.RunUntil(() => EngineObject.FindObjectsOfType<FXProjectile>().All(p => p.GetComponent<Rigidbody>()!.velocity != Vector3.zero), 10));
        float[] speeds = EngineObject.FindObjectsOfType<FXProjectile>().Select(p => p.GetComponent<Rigidbody>()!.velocity.magnitude).OrderDescending().ToArray();
        float step = world.Game.Engine.Time.fixedDeltaTime;
        // Sorted because the search promises no order. The speeds fit a push of 2000, less 150 for
        // each further shot, acting for one physics step on a mass of 1.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => (2000f - 150f * i) * step), speeds, (a, b) => MathF.Abs(a - b) < 0.01f);

        world.LetShotsLand();
        // Hearts light up from the first onwards: 0 to 6 are on, 7 to 9 stay dark.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < 7), bridge.heartObjs.Select(h => h.activeSelf));
        Assert.Equal(7, world.HapticPlays(0.5f));
    }
}
