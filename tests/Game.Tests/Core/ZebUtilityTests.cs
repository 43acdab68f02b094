/*
 * Pins down the ZEB_Utility helpers that turn a heart gauge into a magic phase, supply the attack
 * damages of a phase and spawn effect clones. The HeadlessGame provides the log that the damage
 * helper writes to and the scene that effects are spawned into.
 */
using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Core;

public sealed class ZebUtilityTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Phases begin at 20, 50 and 80 inclusive. Values outside 0 to 100 are accepted: -5 falls into
    /// the lowest phase and 250 into the highest.
    /// </summary>
    [Theory]
    [InlineData(-5, MagicPhase.BEGINNER)]
    [InlineData(19, MagicPhase.BEGINNER)]
    [InlineData(20, MagicPhase.NORMAL)]
    [InlineData(49, MagicPhase.NORMAL)]
    [InlineData(50, MagicPhase.EXPERT)]
    [InlineData(79, MagicPhase.EXPERT)]
    [InlineData(80, MagicPhase.MASTER)]
    [InlineData(100, MagicPhase.MASTER)]
    [InlineData(250, MagicPhase.MASTER)]
    public void Magic_phase_thresholds_belong_to_the_higher_phase(int gauge, MagicPhase phase) =>
        Assert.Equal(phase, ZEB_Utility.GetMagicPhase(gauge));

    [Theory]
    [InlineData(MagicPhase.BEGINNER, new[] { 10, 20, 30 })]
    [InlineData(MagicPhase.NORMAL, new[] { 20, 30, 40 })]
    [InlineData(MagicPhase.MASTER, new[] { 20, 30, 40 })]
    public void Damages_for_a_missing_array_come_in_a_new_one(MagicPhase phase, int[] expected)
    {
        int[]? damages = null;
        ZEB_Utility.GetMagicPhaseAttackDamages(ref damages, phase);
        Assert.Equal(expected, damages);
        // The caller must get a copy; handing out the shared constant array would let a write to
        // the result change the damages for everyone.
        Assert.NotSame(ZEB_Constants.attackDamageBeginner, damages);
        Assert.NotSame(ZEB_Constants.attackDamageNormal, damages);
    }

    [Fact]
    public void Damages_fill_a_long_array_in_place_and_log_each_value()
    {
        // Only the first three slots are overwritten; 4 and 5 remain, so the array's length does
        // not tell how many damages there are.
        int[]? damages = [1, 2, 3, 4, 5];
        int[] same = damages;
        ZEB_Utility.GetMagicPhaseAttackDamages(ref damages, MagicPhase.EXPERT);
        Assert.Same(same, damages);
        Assert.Equal([20, 30, 40, 4, 5], damages);
        Assert.Equal(
            ["GetMagicPhaseAttackDamages : EXPERT", "attackDamage 0 : 20", "attackDamage 1 : 30", "attackDamage 2 : 40"],
            game.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void Damages_replace_a_short_array()
    {
        int[]? damages = [7, 7];
        // A second reference is kept because the ref argument is about to point to a new array,
        // and the old one must stay unchanged.
        int[] old = damages;
        ZEB_Utility.GetMagicPhaseAttackDamages(ref damages, MagicPhase.BEGINNER);
        Assert.Equal([7, 7], old);
        Assert.Equal([10, 20, 30], damages);
    }

    [Fact]
    public void Effects_spawn_as_plain_clones_placed_as_asked()
    {
        GameObject template;
        using (game.Engine.Scenes.BuildInto(null))
        {
            template = new GameObject("Spark");
            template.transform.localPosition = new Vector3(0f, 1f, 0f);
            template.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        }
        var parent = new GameObject("Hand");
        parent.transform.position = new Vector3(5f, 0f, 0f);

        GameObject child = ZEB_Utility.SpawnEffect(template, parent.transform)!;
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), child.transform.localPosition);
        // The clone keeps the template's local offset under its parent: (5, 0, 0) + (0, 1, 0) =
        // (5, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), child.transform.position);

        GameObject loose = ZEB_Utility.SpawnEffect(template, new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f))!;
        Assert.Null(loose.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), loose.transform.position);
        // This overload drops the template's own offset and its 90 degree turn; position and scale
        // come from the arguments.
        Assert.Equal(Quaternion.identity, loose.transform.rotation);
        Assert.Equal(new Vector3(2f, 2f, 2f), loose.transform.localScale);
        Assert.NotNull(loose.scene);

        // Counted after both successful spawns, so an equal count below proves that a null
        // template leaves no empty object behind.
        int roots = SceneLoader.GetActiveScene()!.rootCount;
        Assert.Null(ZEB_Utility.SpawnEffect(null, Vector3.zero));
        Assert.Null(ZEB_Utility.SpawnEffect(null, parent.transform));
        Assert.Equal(roots, SceneLoader.GetActiveScene()!.rootCount);
    }
}
