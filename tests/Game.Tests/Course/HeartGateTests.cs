/*
 * Checks a pair of heart gates: the side each gate is laid out on, the option row its label and
 * icon show, and which gauge change applies for the heroine's sideways position. Pair builds two
 * gates with Gate under an inactive root and activates it last, so the layout runs on complete
 * data. The trigger tests set the gauge first and her local x before calling OnTriggerHeartGate,
 * then read the gauge, phase, log and haptic counts from the shared CourseWorld.
 */
using HeartRunner.Core;
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

public sealed class HeartGateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so gauge, log and haptic counts
    /// start afresh each time.
    /// </summary>
    private readonly CourseWorld world = new();

    public void Dispose() => world.Dispose();

    private static HeartGate.GateInfo Info(string name) => new() { name = name, icon = Sprite.Create(name, SpriteShape.Heart, 8, Color.white) };

    /// <summary>
    /// The label starts as "as built", which lets a test tell an untouched gate from one that the
    /// layout has written to.
    /// </summary>
    private static HeartGate Gate(Transform parent, string name, int gauge)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var label = new GameObject("Label");
        label.transform.SetParent(go.transform, false);
        HeartGate gate = go.AddComponent<HeartGate>();
        gate.nameText = label.AddComponent<TextLabel3D>();
        gate.nameText.text = "as built";
        gate.iconSprite = label.AddComponent<SpriteRenderer>();
        gate.gauge = gauge;
        return gate;
    }

    private SelectedHeartGate Pair(int good, int bad, bool inverse = false, int optionIndex = 0, int rows = 2)
    {
        var root = new GameObject("Gate Pair");
        // Components wake when the root is activated. Doing that before the gates and options are
        // set would lay out an unfinished pair.
        root.SetActive(false);
        SelectedHeartGate pair = root.AddComponent<SelectedHeartGate>();
        pair.goodGate = Gate(root.transform, "Good", good);
        pair.badGate = Gate(root.transform, "Bad", bad);
        pair.inverse = inverse;
        pair.optionIndex = optionIndex;
        pair.optionInfos = Enumerable.Range(0, rows)
            .Select(i => new SelectedHeartGate.GateOptionInfo { good = Info("+good" + i), bad = Info("-bad" + i) }).ToArray();
        root.SetActive(true);
        return pair;
    }

    /// <summary>
    /// With two rows, index 7 is clamped to row 1 and -3 to row 0. With no rows the labels keep
    /// their built text, but the gates are still placed. Inverse swaps the x positions, putting the
    /// good gate at +1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 2, -1f, 1f, "+good0", "-bad0")]
    [InlineData(true, 1, 2, 1f, -1f, "+good1", "-bad1")]
    [InlineData(false, 7, 2, -1f, 1f, "+good1", "-bad1")]
    [InlineData(false, -3, 2, -1f, 1f, "+good0", "-bad0")]
    [InlineData(true, 0, 0, 1f, -1f, "as built", "as built")]
    public void Lay_out_puts_the_good_side_and_shows_the_clamped_row(bool inverse, int index, int rows, float goodX, float badX, string goodText, string badText)
    {
        SelectedHeartGate pair = Pair(10, 10, inverse, index, rows);
        Assert.Equal(new Vector3(goodX, 0f, 0f), pair.goodGate!.transform.localPosition);
        Assert.Equal(new Vector3(badX, 0f, 0f), pair.badGate!.transform.localPosition);
        Assert.Equal(goodText, pair.goodGate.nameText!.text);
        Assert.Equal(badText, pair.badGate.nameText!.text);
        // The guard is needed because Math.Clamp throws when the upper bound, here rows - 1 = -1,
        // is below the lower one.
        if (rows > 0) Assert.Same(pair.optionInfos[Math.Clamp(index, 0, rows - 1)].good.icon, pair.goodGate.iconSprite!.sprite);
    }

    /// <summary>
    /// From 20 hearts the good gate gives 20 + 10 = 30 and the bad one 20 - 8 = 12. Exactly 0
    /// counts as the good side in both layouts, so the comparison has to flip with inverse and keep
    /// zero on the good side.
    /// </summary>
    [Theory]
    [InlineData(false, -0.7f, 30)]
    [InlineData(false, 0f, 30)]
    [InlineData(false, 0.7f, 12)]
    [InlineData(true, 0f, 30)]
    [InlineData(true, 0.7f, 30)]
    [InlineData(true, -1.5f, 12)]
    public void The_sign_of_her_sideways_position_picks_the_side(bool inverse, float x, int hearts)
    {
        world.SetHearts(20);
        SelectedHeartGate pair = Pair(10, 8, inverse);
        world.Run.Hero.localPosition = new Vector3(x, 0f, 0f);

        pair.OnTriggerHeartGate();

        Assert.Equal(hearts, world.Manager.curHeartGauge);
        // The 0.1 haptic plays for the good and the bad gate alike, while 0.5 is the one that goes
        // with her death.
        Assert.Equal(1, world.HapticPlays(0.1f));
        Assert.Equal(0, world.HapticPlays(0.5f));
    }

    [Fact]
    public void Gates_across_a_threshold_change_the_phase_both_ways()
    {
        // 15 + 10 = 25 lifts her to NORMAL. The second pair then takes the 10 back, and 15 is
        // BEGINNER again.
        world.SetHearts(15);
        world.Run.Hero.localPosition = new Vector3(-1f, 0f, 0f);
        Pair(10, 10).OnTriggerHeartGate();
        Assert.Equal(MagicPhase.NORMAL, world.Manager.curMagicPhase);

        world.Run.Hero.localPosition = new Vector3(1f, 0f, 0f);
        Pair(10, 10).OnTriggerHeartGate();
        Assert.Equal(MagicPhase.BEGINNER, world.Manager.curMagicPhase);
    }

    [Fact]
    public void A_bad_gate_costing_exactly_what_she_has_empties_the_gauge_without_killing_her()
    {
        // The boundary case: 8 - 8 = 0 is a payment in full, so reaching zero must not count as
        // failing to pay.
        world.SetHearts(8);
        world.Run.Hero.localPosition = new Vector3(1f, 0f, 0f);
        Pair(10, 8).OnTriggerHeartGate();
        Assert.Equal(0, world.Manager.curHeartGauge);
        Assert.Equal(1, world.HapticPlays(0.1f));
        Assert.Equal(0, world.HapticPlays(0.5f));
    }

    [Fact]
    public void A_bad_gate_she_cannot_pay_empties_the_gauge_then_kills_her()
    {
        // 5 - 8 would be -3. The gauge stops at 0 and the shortfall is what kills her, which also
        // sets the follower's speed to 0 and replaces the 0.1 haptic with the 0.5 one.
        world.SetHearts(5);
        world.Run.Hero.localPosition = new Vector3(1f, 0f, 0f);
        world.Run.Heard.Clear();
        Pair(10, 8).OnTriggerHeartGate();
        Assert.Equal(0, world.Manager.curHeartGauge);
        Assert.Contains("Dead", world.Game.LogCapture.Messages(LogLevel.Info));
        Assert.Equal(0f, world.Run.Follower.followSpeed);
        Assert.Equal(1, world.HapticPlays(0.5f));
        Assert.Equal(0, world.HapticPlays(0.1f));
    }
}
