/*
 * Follows one walking attack from the request to the hit in a running shipped game. The test
 * starts the run, gives her 30 hearts, places an enemy ahead and calls StartWalkAttack, then waits
 * first for the hearts to drop and after that for the hit callback.
 */
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Runner;

/// <summary>The heroine's shot as shipped: asked for on the run, released by her attack clip, flown from her wand.</summary>
public sealed class ShippedShotTests : IDisposable
{
    private readonly ShippedGame shipped = new();
    /// <summary>
    /// Belongs to shipped, so Dispose releases only that.
    /// </summary>
    private readonly HeadlessGame game;

    public ShippedShotTests() => game = shipped.Game;

    public void Dispose() => shipped.Dispose();

    [Fact]
    public void A_walking_attack_costs_hearts_at_her_attack_moment_and_its_shot_reaches_the_target()
    {
        game.RunSeconds(0.5f);
        game.Tap(225f, 400f);
        Assert.True(game.RunUntil(() => GameManager.instance!.curGameState == GameState.Play, 240));
        game.RunSeconds(0.5f);
        PlayerController controller = PlayerController.instance!;
        GameManager.instance!.AddHeartGauge(30, true);

        var enemy = new GameObject("Enemy") { layer = LayerMask.NameToLayer("Enemy") };
        // Placed in her local space, 18 units ahead wherever the path has turned her.
        enemy.transform.position = controller.charController!.transform.TransformPoint(new Vector3(0f, 0f, 18f));
        BoxCollider body = enemy.AddComponent<BoxCollider>();
        body.size = new Vector3(1f, 2f, 1f);
        body.center = new Vector3(0f, 1f, 0f);
        GameObject shot = game.Engine.Resources.Load<GameObject>("Templates/Projectiles/HeartShot")!;

        var hits = new List<(Transform, int)>();
        controller.StartWalkAttack(10, shot, enemy.transform, new Vector3(0f, 1f, 0f), (t, d) => hits.Add((t, d)), null);
        // The request alone costs nothing. The 10 hearts go when the clip releases the shot,
        // taking 30 to 20.
        Assert.Equal(30, GameManager.instance.curHeartGauge);
        Assert.True(game.RunUntil(() => GameManager.instance.curHeartGauge == 20, 60), "the attack clip never released the shot");

        FXProjectile flying = EngineObject.FindObjectOfType<FXProjectile>()!;
        Transform wand = controller.projectileMuzzle!.spawnPosition!;
        // Measured at the tick the hearts dropped, so the shot must still be close to the wand.
        Assert.True((flying.transform.position - wand.position).magnitude < 1.5f);
        Assert.True(game.RunUntil(() => hits.Count > 0, 120), "the shot never arrived");
        // One hit only, on the enemy's transform and with the damage that was asked for.
        Assert.Equal([(enemy.transform, 10)], hits);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Warning));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }
}
