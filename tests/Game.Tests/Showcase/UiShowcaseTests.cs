/*
 * Drives the UI showcase scene the way a player would and reads the result from its components.
 * Each test loads the scene into its own ShowcaseWorld; taps go to screen points worked out from
 * the widgets' rectangles, so layout and hit testing are exercised along with the handlers.
 */
using HeartRunner.Framework;

namespace HeartRunner.Game.Tests.Showcase;

public sealed class UiShowcaseTests : IDisposable
{
    private readonly ShowcaseWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the rectangle at the time of the tap, so the test holds no pixel positions that a
    /// layout change would break.
    /// </summary>
    private void TapCentreOf(string path)
    {
        Rect r = world.Get<RectTransform>(path).GetScreenRect();
        world.Game.Tap(r.center.x, r.center.y);
    }

    [Fact]
    public void The_bar_fills_and_empties_and_shows_its_percentage()
    {
        world.Load(SceneNames.UiShowcase);
        var fill = world.Get<Image>("Canvas/Panel/Bar/Fill");
        var label = world.Get<Text>("Canvas/Panel/Bar Label");
        Assert.Equal(ImageType.Filled, fill.type);

        // The bar is near full after about 3 seconds and near empty 2.9 seconds later; the limits
        // 0.95 and 0.05 leave room for not hitting the turning points exactly.
        world.Game.RunSeconds(3f);
        Assert.True(fill.fillAmount > 0.95f, $"fill {fill.fillAmount} at the top of the sweep");
        // Built from the current fill, so a fill of 0.97 must read "Loading 97%".
        Assert.Equal("Loading " + MathF.Round(fill.fillAmount * 100f) + "%", label.text);
        world.Game.RunSeconds(2.9f);
        Assert.True(fill.fillAmount < 0.05f, $"fill {fill.fillAmount} at the bottom of the sweep");
        world.Game.Tick(300);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void Tapping_the_button_counts_into_the_label_plays_the_tone_and_bursts()
    {
        world.Load(SceneNames.UiShowcase);
        var clicks = world.Get<Text>("Canvas/Panel/Clicks");
        var sound = world.Get<AudioSource>("Canvas/Panel/Button");
        var burst = world.Get<EffectEmitter>("Burst");
        Assert.Equal("Clicks: 0", clicks.text);
        Assert.False(sound.isPlaying);
        Assert.NotNull(sound.clip);
        // Waits for a burst that may already be playing to end, so that isPlaying after the tap
        // can be put down to the tap.
        world.Game.RunUntil(() => !burst.isPlaying, 300);

        TapCentreOf("Canvas/Panel/Button");
        Assert.Equal("Clicks: 1", clicks.text);
        Assert.True(sound.isPlaying);
        Assert.True(burst.isPlaying);

        // The tone has to stop first; otherwise the isPlaying check after the next taps could be
        // answered by the first tone.
        Assert.True(world.Game.RunUntil(() => !sound.isPlaying, 60), "the tone is short");
        TapCentreOf("Canvas/Panel/Button");
        // The text lies inside the button, and a tap on it must count as a tap on the button: 1 +
        // 2 taps give 3.
        TapCentreOf("Canvas/Panel/Button/Text");
        Assert.Equal("Clicks: 3", clicks.text);
        Assert.True(sound.isPlaying);

        // A tap on the panel beside the button counts nothing.
        Rect button = world.Get<RectTransform>("Canvas/Panel/Button").GetScreenRect();
        // Ten pixels to the right of the button's edge, at the same height.
        world.Game.Tap(button.xMax + 10f, button.center.y);
        Assert.Equal("Clicks: 3", clicks.text);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void The_toggle_hides_and_shows_the_cube_and_its_check_mark()
    {
        world.Load(SceneNames.UiShowcase);
        GameObject cube = world.Find("Cube");
        var toggle = world.Get<Toggle>("Canvas/Panel/Toggle");
        var check = world.Get<Image>("Canvas/Panel/Toggle/Box/Check");
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);

        TapCentreOf("Canvas/Panel/Toggle");
        Assert.False(toggle.isOn);
        Assert.False(cube.activeSelf);
        Assert.False(check.enabled);

        // Tapping the label flips the toggle just as tapping its centre does, which brings back
        // both the cube and the check mark.
        TapCentreOf("Canvas/Panel/Toggle/Label");
        Assert.True(cube.activeSelf);
        Assert.True(check.enabled);
    }
}
