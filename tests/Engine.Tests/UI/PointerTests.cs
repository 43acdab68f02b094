/*
 * Drives buttons and toggles with simulated taps and checks who receives the click. Tap, or
 * PointerDown and PointerUp followed by a tick, feeds the input; the UI system then finds the
 * topmost element under the point. MakeButton has each button add its name to the shared clicks
 * list, so the list shows which buttons fired and in what order. The test framework builds a new
 * instance for each case, so the fixture and the list start afresh.
 */
namespace HeartRunner.Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    // 750 x 1334 screen: canvas units are pixels and the canvas centre is (375, 667).
    private readonly UiFixture ui = new();
    private readonly List<string> clicks = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Centred puts an Image on the object before the Button, which gives it a rectangle to hit.
    /// Without a canvas argument the button goes on the fixture's canvas.
    /// </summary>
    private Button MakeButton(string name, Vector2 pos, Vector2 size, Canvas? on = null)
    {
        Button b = ui.Centred<Button>(name, pos, size, on?.transform);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// The button covers x 275 to 475 and y 617 to 717. The second point is exactly its lower-left
    /// corner, which counts as inside; the third lies one pixel short of the opposite corner.
    /// </summary>
    [Theory]
    [InlineData(375f, 667f, true)]
    [InlineData(275f, 617f, true)]
    [InlineData(474f, 716f, true)]
    [InlineData(270f, 667f, false)]
    [InlineData(375f, 720f, false)]
    public void A_tap_inside_the_rectangle_clicks_and_outside_does_not(float x, float y, bool clicked)
    {
        MakeButton("ok", Vector2.zero, new(200f, 100f));
        ui.Game.Tap(x, y);
        Assert.Equal(clicked ? ["ok"] : [], clicks);
    }

    [Fact]
    public void Only_the_topmost_element_gets_the_press()
    {
        MakeButton("under", Vector2.zero, new(200f, 100f));
        MakeButton("over", new(50f, 0f), new(200f, 100f));
        // The first button spans x 275 to 475 and the second 325 to 525. At x 400 both are under
        // the pointer and the later one wins; at x 300 just the first is there.
        ui.Game.Tap(400f, 667f);
        ui.Game.Tap(300f, 667f);
        Assert.Equal(["over", "under"], clicks);

        // A plain panel painted on top blocks the button under it.
        ui.Centred<Image>("panel", Vector2.zero, new(1000f, 1000f));
        ui.Game.Tap(300f, 667f);
        Assert.Equal(["over", "under"], clicks);

        // A canvas with a higher sort order is on top even when it came first.
        var topCanvas = new GameObject("top").AddComponent<Canvas>();
        topCanvas.sortingOrder = 5;
        MakeButton("top", Vector2.zero, new(50f, 50f), topCanvas);
        ui.Game.Tap(375f, 667f);
        Assert.Equal(["over", "under", "top"], clicks);
        Assert.Equal("top", ui.Ui.HitTest(new Vector2(375f, 667f))!.name);
    }

    [Fact]
    public void Disabled_or_not_interactable_buttons_ignore_taps_and_still_block()
    {
        MakeButton("under", Vector2.zero, new(200f, 100f));
        Button over = MakeButton("over", Vector2.zero, new(200f, 100f));
        over.interactable = false;
        ui.Game.Tap(375f, 667f);
        over.interactable = true;
        // Disabling the Button leaves its Image enabled, and that still takes the press. The
        // button below is reached once the whole object is inactive.
        over.enabled = false;
        ui.Game.Tap(375f, 667f);
        Assert.Empty(clicks);

        over.gameObject.SetActive(false);
        ui.Game.Tap(375f, 667f);
        Assert.Equal(["under"], clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_is_not_a_click_and_press_and_release_in_one_frame_is()
    {
        Button b = MakeButton("ok", Vector2.zero, new(200f, 100f));
        ui.Game.Input.PointerDown(new Vector2(375f, 667f));
        ui.Game.Tick();
        Assert.True(b.isPressed);
        Assert.True(ui.Ui.PointerPressedOnUi);
        // The release falls outside the button, so the press ends without a click.
        ui.Game.Input.PointerUp(new Vector2(10f, 10f));
        ui.Game.Tick();
        Assert.False(b.isPressed);
        Assert.Empty(clicks);

        // Both events arrive before the tick, so the press must not be lost although the pointer
        // is already up when the frame runs.
        ui.Game.Input.PointerDown(new Vector2(375f, 667f));
        ui.Game.Input.PointerUp(new Vector2(375f, 667f));
        ui.Game.Tick();
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void A_tap_on_a_label_inside_a_button_clicks_the_button()
    {
        Button b = MakeButton("ok", Vector2.zero, new(200f, 100f));
        // The label has an Image of its own and lies over the button, so it is what the tap hits;
        // the press must then find its way up to the parent button.
        Text label = ui.Centred<Image>("label", Vector2.zero, new(180f, 80f), b.transform).gameObject.AddComponent<Text>();
        label.text = "OK";
        ui.Game.Tap(375f, 667f);
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_each_change()
    {
        Toggle t = ui.Centred<Toggle>("sound", Vector2.zero, new(100f, 100f));
        Image check = ui.Centred<Image>("check", Vector2.zero, new(50f, 50f), t.transform);
        t.graphic = check;
        var values = new List<bool>();
        t.onValueChanged.AddListener(values.Add);
        ui.Game.Tick();
        Assert.True(t.isOn);

        ui.Game.Tap(375f, 667f);
        Assert.False(t.isOn);
        Assert.False(check.enabled);
        ui.Game.Tap(375f, 667f);
        Assert.True(check.enabled);
        // Already on, so no event. The silent change to false adds nothing either, and the next
        // assignment reports true. With the two taps that makes false, true, true.
        t.isOn = true;
        t.SetIsOnWithoutNotify(false);
        t.isOn = true;
        Assert.Equal([false, true, true], values);
    }
}
