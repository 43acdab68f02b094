/*
 * Checks that hearts and coins react only to the object tagged Player and pay out once. A test
 * places an item as a trigger volume in the CourseWorld, moves a tagged probe into it, and reads
 * the gauge or the stored coins. Moving the probe in, out and in again shows that a taken item,
 * now inactive, gives nothing more.
 */
using HeartRunner.Core;
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

public sealed class PickupTests : IDisposable
{
    private readonly CourseWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The tag has to match exactly: "player" in lower case takes nothing.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    [InlineData("player", false)]
    [InlineData("Untagged", false)]
    public void Only_the_heroine_takes_a_heart_and_only_once(string tag, bool taken)
    {
        world.SetHearts(10);
        HeartItem heart = world.Volume<HeartItem>(new Vector3(30f, 0.5f, 0f));
        // The template lies outside the scene, so the later search by tag can find only a spawned
        // copy.
        using (world.Game.Engine.Scenes.BuildInto(null)) heart.explosionEffect = new GameObject("Burst") { tag = "Burst" };
        heart.offset = new Vector3(0f, 1f, 0f);
        heart.scale = 2f;
        GameObject probe = world.Probe(tag);

        world.MoveTo(probe, heart.transform.position);
        world.MoveTo(probe, new Vector3(50f, 0f, 0f));
        world.MoveTo(probe, heart.transform.position);

        // A heart is worth 5, so a second pickup would show as 20.
        Assert.Equal(taken ? 15 : 10, world.Manager.curHeartGauge);
        Assert.Equal(!taken, heart.gameObject.activeSelf);
        Assert.Equal(taken ? 1 : 0, world.HapticPlays(0.1f));
        GameObject? burst = GameObject.FindWithTag("Burst");
        Assert.Equal(taken, burst != null);
        if (taken)
        {
            Assert.NotNull(burst);
            // The burst appears at the heart's place plus the offset, 0.5 + 1 = 1.5 in height,
            // with the scale applied on all three axes.
            Assert.Equal(new Vector3(30f, 1.5f, 0f), burst!.transform.position);
            Assert.Equal(new Vector3(2f, 2f, 2f), burst.transform.localScale);
        }
    }

    [Fact]
    public void A_heart_without_an_effect_still_counts_clamps_at_the_top_and_dresses_her_up()
    {
        var dressUps = new List<string>();
        world.Manager.OnChangeDressUp = world.Run.Channel("DressUp", () => dressUps.Add("up"));
        world.SetHearts(18);
        // Setting the gauge may itself raise the event, so the list is emptied to count only what
        // the pickup causes.
        dressUps.Clear();
        HeartItem small = world.Volume<HeartItem>(new Vector3(30f, 0.5f, 0f));
        GameObject probe = world.Probe("Player");

        world.MoveTo(probe, small.transform.position);
        // 18 + 5 = 23 crosses into NORMAL, and that change raises the dress-up event exactly once.
        Assert.Equal(23, world.Manager.curHeartGauge);
        Assert.Equal(MagicPhase.NORMAL, world.Manager.curMagicPhase);
        Assert.Single(dressUps);

        world.SetHearts(98);
        HeartItem top = world.Volume<HeartItem>(new Vector3(40f, 0.5f, 0f));
        world.MoveTo(probe, top.transform.position);
        // 98 + 5 would be 103; the gauge stops at 100.
        Assert.Equal(100, world.Manager.curHeartGauge);
    }

    [Fact]
    public void A_coin_is_stored_the_moment_it_is_taken_and_only_by_the_heroine()
    {
        // Read first and compared as a difference, so the test does not depend on how many coins
        // are already stored.
        int before = Player.Instance!.haveCoin;
        CoinItem coin = world.Volume<CoinItem>(new Vector3(30f, 0.5f, 0f));
        coin.coin = 3;
        GameObject enemy = world.Probe("Enemy");
        GameObject heroine = world.Probe("Player");

        world.MoveTo(enemy, coin.transform.position);
        Assert.True(coin.gameObject.activeSelf);
        Assert.Equal(before, Player.Instance.haveCoin);

        world.MoveTo(heroine, coin.transform.position);
        world.MoveTo(heroine, new Vector3(50f, 0f, 0f));
        world.MoveTo(heroine, coin.transform.position);
        Assert.False(coin.gameObject.activeSelf);
        Assert.Equal(before + 3, Player.Instance.haveCoin);
        // The test calls no save, so the pickup itself must have written the new total to Prefs.
        Assert.Equal(before + 3, Prefs.GetInt(Player.HaveCoinKey, 0));
        Assert.Equal(1, world.HapticPlays(0.1f));
    }
}
