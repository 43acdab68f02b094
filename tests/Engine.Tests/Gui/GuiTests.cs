/*
 * Tests the immediate-mode GUI by placing drawing code in a probe component, whose OnGUI step runs
 * it during a tick, and then feeding taps, typing and scrolling to the headless game. Controls
 * report back through their return values, so the test's own variables carry the state from frame
 * to frame and the click list records what was hit. Expected positions follow from the control
 * sizes and a gap of 4 between neighbours. Drawing is checked in the UI system's draw list, which
 * has its origin at the bottom left, unlike the GUI code.
 */
namespace HeartRunner.Engine.Tests.Gui;

using Gui = HeartRunner.Engine.Gui;

public sealed class GuiTests : IDisposable
{
    // 600 x 800 screen; GUI space is top-left, pointer space bottom-left: gui (x, y) = pointer (x, 800 - y).
    private readonly HeadlessGame game = new(width: 600, height: 800);
    private readonly GuiProbe probe;
    private readonly List<string> clicks = new();

    public GuiTests() { probe = new GameObject("gui").AddComponent<GuiProbe>(); }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Takes GUI coordinates and flips y for the pointer: a tap at GUI y 50 goes to pointer y 750.
    /// </summary>
    private void TapGui(float x, float y) => game.Tap(x, 800f - y);

    private List<UiDrawCommand> Commands => game.Engine.GetSystem<UiSystem>().DrawList.Commands;

    [Theory]
    [InlineData(150f, 50f, "A")]
    [InlineData(299f, 99f, "A")]
    [InlineData(150f, 154f, "B")]
    [InlineData(150f, 102f, "")]
    [InlineData(350f, 50f, "")]
    public void Fixed_size_buttons_stack_and_click_where_they_are(float x, float y, string expected)
    {
        probe.draw = () =>
        {
            // A covers y 0 to 100 and B, after the gap, 104 to 204. So 154 is the middle of B, 102
            // falls between the two, and x = 350 lies to the right of both.
            if (Gui.Button("A", 300f, 100f)) clicks.Add("A");
            if (Gui.Button("B", 300f, 100f)) clicks.Add("B");
        };
        TapGui(x, y);
        game.Tick();
        Assert.Equal(expected == "" ? [] : [expected], clicks);
    }

    [Fact]
    public void Groups_lay_out_rows_and_columns_and_a_click_needs_press_and_release_on_the_button()
    {
        probe.draw = () =>
        {
            Gui.BeginArea(new Rect(10f, 10f, 580f, 780f));
            Gui.BeginHorizontal();
            if (Gui.Button("A", 100f, 50f)) clicks.Add("A");
            // The column is the second item of the row, so it starts at x = 10 + 100 + 4 = 114,
            // with C below B at y = 10 + 50 + 4 = 64.
            Gui.BeginVertical();
            if (Gui.Button("B", 100f, 50f)) clicks.Add("B");
            if (Gui.Button("C", 100f, 50f)) clicks.Add("C");
            Gui.EndVertical();
            Gui.EndHorizontal();
            if (Gui.Button("D", 100f, 50f)) clicks.Add("D");
            Gui.EndArea();
        };
        TapGui(60f, 30f);   // A at (10, 10)
        TapGui(160f, 90f);  // C at (114, 64)
        TapGui(60f, 140f);  // D under the row, which is two buttons high: (10, 122)
        Assert.Equal(["A", "C", "D"], clicks);

        // Pressed on B, released on A: nothing.
        game.Input.PointerDown(new Vector2(160f, 800f - 30f));
        game.Tick();
        game.Input.PointerUp(new Vector2(60f, 800f - 30f));
        game.Tick();
        Assert.Equal(["A", "C", "D"], clicks);

        // The labels are drawn centred in their buttons, in draw-list space.
        UiDrawCommand a = Commands.First(c => c.kind == UiDrawKind.Text && c.text == "A");
        // GUI y 10 with height 50 becomes 800 - 10 - 50 = 740, measured from the bottom.
        Assert.Equal(new Rect(10f, 740f, 100f, 50f), a.rect);
        Assert.Equal(TextAnchor.MiddleCenter, a.alignment);
    }

    [Fact]
    public void Text_field_takes_typing_while_focused_up_to_its_maximum_length()
    {
        string name = "ab", other = "";
        probe.draw = () =>
        {
            name = Gui.TextField(name, 5, 200f);
            // A maximum of 0 means no limit, as the long text below shows.
            other = Gui.TextField(other, 0, 200f);
        };
        // No field has the focus yet, so this typing is lost and not kept for later.
        game.Input.TypeText("zz");
        game.Tick();
        Assert.Equal("ab", name);

        TapGui(50f, 10f);
        game.Input.TypeText("cdefgh");
        game.Tick();
        // Typing is added after the existing "ab" and stops at five characters; the rest is
        // dropped.
        Assert.Equal("abcde", name);
        // Two backspaces cut "abcde" to "abc", X is added, and the newline leaves no character
        // behind.
        game.Input.TypeText("\b\bX\n");
        game.Tick();
        Assert.Equal("abcX", name);

        // Pressing another field moves the focus; pressing empty space drops it.
        TapGui(50f, 40f);
        game.Input.TypeText("long text with no limit");
        game.Tick();
        Assert.Equal("abcX", name);
        Assert.Equal("long text with no limit", other);
        TapGui(500f, 500f);
        game.Input.TypeText("!");
        game.Tick();
        Assert.Equal("long text with no limit", other);
    }

    [Fact]
    public void Text_longer_than_the_limit_is_cut_and_backspace_on_empty_is_harmless()
    {
        Assert.Equal("", GuiSystem.ApplyTyping("", "\b\b", 3));
        string s = "abcdef";
        // The limit also applies to text passed in from outside, without focus or typing.
        probe.draw = () => s = Gui.TextField(s, 3);
        game.Tick();
        Assert.Equal("abc", s);
    }

    [Fact]
    public void Toggle_returns_the_flipped_value_when_clicked()
    {
        bool on = false;
        var seen = new List<bool>();
        probe.draw = () =>
        {
            // The toggle keeps no state: it returns the flipped value in the frame of the click,
            // and the caller must store it for the next one.
            bool now = Gui.Toggle(on, "Limit Instances");
            if (now != on) seen.Add(now);
            on = now;
        };
        TapGui(5f, 10f);
        TapGui(5f, 10f);
        TapGui(5f, 300f);
        // The third tap, at y = 300, misses the toggle and so adds nothing.
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Scroll_view_clips_its_contents_and_scrolls_within_them()
    {
        Vector2 scroll = Vector2.zero;
        probe.draw = () =>
        {
            // The view returns the new position, which has to be passed in again next frame, or
            // the scrolling would be lost.
            scroll = Gui.BeginScrollView(scroll, 300f, 200f);
            for (int i = 0; i < 10; i++)
                if (Gui.Button("item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 280f, 96f)) clicks.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Gui.EndScrollView();
            if (Gui.Button("after", 100f, 50f)) clicks.Add("after");
        };
        // Item 2 starts at 200: outside the view, so the tap lands on the button after the view.
        TapGui(50f, 210f);
        TapGui(50f, 50f);
        Assert.Equal(["after", "0"], clicks);
        Assert.All(Commands.Where(c => c.text?.StartsWith("item", StringComparison.Ordinal) == true), c => Assert.True(c.clipped));

        // The wheel scrolls; the position stops at the end of the contents (10 × 100 − 4 − 200).
        game.Input.PointerMove(new Vector2(50f, 800f - 50f));
        // Far more than the contents allow, so the result shows the clamp.
        game.Input.Scroll(-100f);
        game.Tick();
        Assert.Equal(796f, scroll.y);
        // With the contents moved up by 796, y = 150 in the view is 946 in the contents, inside
        // item 9, which covers 900 to 996.
        TapGui(50f, 150f);
        Assert.Equal(["after", "0", "9"], clicks);

        // Dragging scrolls back and is not a click.
        game.Drag(new Vector2(50f, 800f - 20f), new Vector2(50f, 800f - 180f), 4);
        game.Tick();
        // The pointer moved 160 down, which pulls the contents along: 796 - 160 = 636.
        Assert.Equal(636f, scroll.y);
        Assert.Equal(["after", "0", "9"], clicks);
    }

    [Fact]
    public void A_scroll_view_fills_its_area_with_the_skin_background_unless_that_is_clear()
    {
        // In draw-list space: the view is at the top of the screen and 200 high, so its lower edge
        // is at 800 - 200 = 600.
        var view = new Rect(0f, 600f, 300f, 200f);
        int Fills() => Commands.Count(c => c.kind == UiDrawKind.FilledRect && c.rect == view);
        probe.draw = () =>
        {
            Gui.BeginScrollView(Vector2.zero, 300f, 200f);
            Gui.EndScrollView();
        };
        game.Tick();
        Assert.Equal(1, Fills());
        // A clear background must add no rectangle at all, not an invisible one.
        Gui.skin.scrollViewBackground = Color.clear;
        game.Tick();
        Assert.Equal(0, Fills());
    }

    [Fact]
    public void Skin_font_size_applies_and_misuse_is_reported_without_breaking_others()
    {
        game.ExpectErrors("EndHorizontal without a matching BeginHorizontal");
        Gui.skin.SetFontSize(25);
        var second = new GameObject("second").AddComponent<GuiProbe>();
        probe.draw = () =>
        {
            Gui.BeginVertical();
            // Closes a group of the wrong kind. The error ends up in the log, and the second probe
            // must still draw its label in the same frame.
            Gui.EndHorizontal();
        };
        second.draw = () => Gui.Label("Spawn Pool Name");
        game.Tick();

        UiDrawCommand label = Assert.Single(Commands, c => c.kind == UiDrawKind.Text);
        Assert.Equal(25f, label.fontSize);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "EndHorizontal without a matching BeginHorizontal"));
        // GUI calls are only allowed during the GUI step; here, between ticks, they throw.
        Assert.Throws<InvalidOperationException>(() => Gui.Label("outside"));
    }

    [Fact]
    public void Only_live_enabled_components_get_the_gui_step()
    {
        int calls = 0;
        probe.draw = () => calls++;
        game.Tick(2);
        probe.enabled = false;
        game.Tick();
        // Enabled again first, so that the last tick tests the inactive object alone.
        probe.enabled = true;
        probe.gameObject.SetActive(false);
        game.Tick();
        // Only the first two ticks count.
        Assert.Equal(2, calls);
    }
}
