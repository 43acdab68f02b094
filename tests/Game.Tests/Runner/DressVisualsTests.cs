/*
 * Checks that the dress material and the wand's size follow the dress phase held by the game
 * manager, and that the wand hides while the heart gauge is empty. Manager builds the manager with
 * its three event channels, Dress and Wand build the two visuals, and Wire connects a channel to a
 * response. The manager has to exist before the visuals are enabled, because they read the current
 * phase at that point. From then on a gauge change travels through the channels to the visuals.
 */
using HeartRunner.Core;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Runner;

public sealed class DressVisualsTests : IDisposable
{
    private readonly HeadlessGame game = new();
    /// <summary>
    /// Both tables are indexed by dress phase, lowest first, so entry 0 is what an empty gauge
    /// shows: "Beginner" at scale 0.5.
    /// </summary>
    private readonly Material[] mats = { new() { name = "Beginner" }, new() { name = "Normal" }, new() { name = "Expert" }, new() { name = "Master" } };
    private readonly float[] scales = { 0.5f, 1f, 1.5f, 2f };

    public void Dispose() => game.Dispose();

    private static GameManager Manager()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.OnUpdateHeartGauge = new GameEvent();
        gm.OnChangeDressUp = new GameEvent();
        gm.OnChangeDressDown = new GameEvent();
        return gm;
    }

    // Responses on an object that stays active, as the wand hides its own object.
    private static void Wire(GameEvent channel, Action response)
    {
        var go = new GameObject("Wiring");
        // The object stays inactive until the channel and the response are set, so the listener is
        // enabled only once it is complete. Dress and Wand use the same order for their tables.
        go.SetActive(false);
        var listener = go.AddComponent<GameEventListener>();
        listener.Event = channel;
        listener.Response.AddListener(response);
        go.SetActive(true);
    }

    private (ChangeSkinMaterial skin, MeshRenderer renderer) Dress()
    {
        var go = new GameObject("Dress");
        go.SetActive(false);
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        ChangeSkinMaterial skin = go.AddComponent<ChangeSkinMaterial>();
        skin.magicPhaseMats = mats;
        go.SetActive(true);
        return (skin, renderer);
    }

    private MagicWandEffect Wand()
    {
        var go = new GameObject("Wand");
        go.SetActive(false);
        MagicWandEffect wand = go.AddComponent<MagicWandEffect>();
        wand.magicPhaseScale = scales;
        go.SetActive(true);
        return wand;
    }

    /// <summary>
    /// Gains are added in turn. In the fourth row 85 - 40 leaves 45, so she falls from Master past
    /// Expert to Normal. The fifth ends at exactly 0, which also hides the wand, and the last stays
    /// in the first phase with a gauge that is not empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 25 }, "Normal", 1f)]
    [InlineData(new[] { 55 }, "Expert", 1.5f)]
    [InlineData(new[] { 85 }, "Master", 2f)]
    [InlineData(new[] { 85, -40 }, "Normal", 1f)]
    [InlineData(new[] { 60, -60 }, "Beginner", 0.5f)]
    [InlineData(new[] { 10 }, "Beginner", 0.5f)]
    public void Dress_and_wand_follow_the_dress_phase_through_the_channels(int[] gains, string material, float scale)
    {
        GameManager gm = Manager();
        (ChangeSkinMaterial skin, MeshRenderer renderer) = Dress();
        MagicWandEffect wand = Wand();
        Wire(gm.OnChangeDressUp!, skin.UpdateSkinMaterial);
        Wire(gm.OnChangeDressDown!, skin.UpdateSkinMaterial);
        Wire(gm.OnChangeDressUp!, wand.UpdateScale);
        Wire(gm.OnChangeDressDown!, wand.UpdateScale);
        // Only the wand listens to the gauge, since it must also react to changes within one
        // phase: a gain of 10 keeps "Beginner" but has to bring the hidden wand back.
        Wire(gm.OnUpdateHeartGauge!, wand.UpdateScale);

        foreach (int gain in gains) gm.AddHeartGauge(gain, true);

        Assert.Equal(material, renderer.sharedMaterial!.name);
        Assert.Equal(new Vector3(scale, scale, scale), wand.transform.localScale);
        Assert.Equal(gm.curHeartGauge != 0, wand.gameObject.activeSelf);
    }

    [Fact]
    public void Enabling_takes_the_current_phase_and_an_empty_gauge_hides_the_wand_at_once()
    {
        GameManager gm = Manager();
        (_, MeshRenderer renderer) = Dress();
        MagicWandEffect wand = Wand();

        Assert.Equal("Beginner", renderer.sharedMaterial!.name);
        Assert.False(wand.gameObject.activeSelf);
        // The scale is applied even though the wand is hidden, so it already fits when it appears.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), wand.transform.localScale);

        gm.AddHeartGauge(55, true);
        // Nothing is wired in this test, so the wand learns of the new gauge only through this
        // direct call, which must work while its object is inactive.
        wand.UpdateScale();
        Assert.True(wand.gameObject.activeSelf);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), wand.transform.localScale);
    }

    [Fact]
    public void Without_a_game_manager_enabling_changes_nothing()
    {
        (_, MeshRenderer renderer) = Dress();
        MagicWandEffect wand = Wand();

        // No material, full visibility and a scale of one are the values the objects were created
        // with.
        Assert.Null(renderer.sharedMaterial);
        Assert.True(wand.gameObject.activeSelf);
        Assert.Equal(Vector3.one, wand.transform.localScale);
    }
}
