/*
 * Compares two engines that hold the same element tree, one filling its draw list and one not.
 * Build creates the tree and ticks until it has settled, Apply makes one named change, and
 * Positions takes a snapshot of the local positions under the canvas. The theory runs these steps
 * for each name in Changes, and a second test changes elements on successive frames. The last test
 * needs just a headless engine, since it knows the position to expect. Both engines are alive
 * together in the comparing tests, so each is made current before it is changed and ticked.
 */
namespace HeartRunner.Engine.Tests.UI;

/// <summary>
/// A host that draws nothing lays the interface out again only when something the layout reads has
/// changed. Each case changes one such thing after the layout has settled; the headless engine must
/// then place every element exactly where a drawing one (which lays out every frame) does.
/// </summary>
public sealed class HeadlessLayoutTests
{
    /// <summary>
    /// One built tree with handles to the elements that the tests change. It does not dispose of
    /// its fixture: the test that called Build does that in a finally block.
    /// </summary>
    private sealed class Scene
    {
        public required UiFixture Ui;
        public required RectTransform Panel, Other, Stretched, Corner, Late;
        public required Canvas Nested;
        public required GameObject Plain;
    }

    /// <summary>
    /// A position the layout would not choose. Layout replaces x and y but leaves z alone, so the 3
    /// survives: an element that belongs at (10, 20) ends at (10, 20, 3).
    /// </summary>
    private static readonly Vector3 Junk = new(999f, -999f, 3f);

    private static Scene Build(bool draws)
    {
        var ui = new UiFixture();
        // Set before the first tick, so the headless scene has not been laid out in drawing mode
        // at any point.
        ui.Ui.FillsDrawList = draws;
        RectTransform panel = ui.Element("panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-100f, 50f), new(300f, 200f));
        RectTransform other = ui.Element("other", new(0f, 0f), new(0f, 0f), new(0f, 0f), new(20f, 30f), new(120f, 80f));
        RectTransform stretched = ui.Element("stretched", new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), new(5f, 0f), new(-20f, -20f), panel.transform);
        RectTransform corner = ui.Element("corner", new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-4f, -6f), new(40f, 40f), panel.transform);
        // Switched off before its first layout, sitting where the layout would never put it.
        RectTransform late = ui.Element("late", new(0f, 1f), new(0f, 1f), new(0f, 1f), new(8f, -8f), new(30f, 30f), panel.transform);
        late.gameObject.SetActive(false);
        // Once switched on it must leave this spot: the panel's top-left corner is (-150, 100)
        // from its pivot, and the offset (8, -8) makes that (-142, 92).
        late.transform.localPosition = Junk;

        var nestedGo = new GameObject("nested");
        nestedGo.transform.SetParent(panel.transform, false);
        Canvas nested = nestedGo.AddComponent<Canvas>();
        nested.enabled = false;
        RectTransform inNested = ui.Element("inNested", new(0f, 0f), new(0f, 0f), new(0f, 0f), new(7f, 9f), new(10f, 10f), nestedGo.transform);
        // Its canvas is disabled, so it has to stay here until the canvas is enabled. If it were
        // laid out earlier, the "nested canvas enabled" case would change nothing and fail.
        inNested.transform.localPosition = Junk;

        // No layout rectangle yet: the layout leaves it where it is.
        var plain = new GameObject("plain");
        plain.transform.SetParent(panel.transform, false);
        plain.transform.localPosition = Junk;
        // Under it, an element laid out in the rectangle the plain object hands on from the panel.
        ui.Element("underPlain", new(0f, 0f), new(1f, 1f), new(0f, 0f), new(3f, 3f), new(-6f, -6f), plain.transform);

        // Several frames let the layout settle, so that the change made next is what has to set
        // off a new one.
        ui.Game.Tick(3);
        return new Scene { Ui = ui, Panel = panel, Other = other, Stretched = stretched, Corner = corner, Late = late, Nested = nested, Plain = plain };
    }

    /// <summary>
    /// Each string must match a case in Apply. The switch has no default, so a misspelt name
    /// changes nothing and the test fails where it expects the positions to differ.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "anchored position", "size of the parent", "pivot", "anchors", "moved by hand", "switched on", "reparented",
        "nested canvas enabled", "screen resized", "rectangle added", "canvas scale",
    };

    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "anchored position": s.Corner.anchoredPosition = new Vector2(-30f, -12f); break;
            case "size of the parent": s.Panel.sizeDelta = new Vector2(500f, 120f); break;
            case "pivot": s.Panel.pivot = new Vector2(0f, 0f); break;
            case "anchors": s.Stretched.anchorMin = new Vector2(0.25f, 0f); break;
            // Layout puts x and y back, but z stays at 3. That leftover z is what makes this case
            // differ from the snapshot taken before it.
            case "moved by hand": s.Corner.transform.localPosition = Junk; break;
            case "switched on": s.Late.gameObject.SetActive(true); break;
            // The anchors and offset are kept and now apply to the other rectangle. The corner
            // goes from (150 - 4, 100 - 6) = (146, 94) in the panel to (120 - 4, 80 - 6) = (116,
            // 74).
            case "reparented": s.Corner.transform.SetParent(s.Other.transform, false); break;
            case "nested canvas enabled": s.Nested.enabled = true; break;
            case "screen resized": s.Ui.Game.Engine.Screen.Resize(900, 1334); break;
            case "rectangle added": s.Plain.AddComponent<RectTransform>().anchoredPosition = new Vector2(11f, 13f); break;
            // On the 750-pixel-wide screen this gives two pixels per unit, so the canvas shrinks
            // to 375 units across and elements anchored to its edges move.
            case "canvas scale": s.Ui.Scaler.referenceResolution = new Vector2(375f, 667f); break;
        }
    }

    // Every element's local position, bit for bit.
    private static Dictionary<string, (int, int, int)> Positions(Scene s)
    {
        // Keyed by name, so names must be unique within a tree; a duplicate would silently replace
        // the earlier entry. Inactive objects are walked too, which lets the switched-off element
        // be compared.
        var result = new Dictionary<string, (int, int, int)>();
        void Walk(Transform t)
        {
            Vector3 p = t.localPosition;
            // Comparing the bits as integers allows no tolerance and even tells -0 from 0, which a
            // float comparison treats as equal.
            result[t.name] = (BitConverter.SingleToInt32Bits(p.x), BitConverter.SingleToInt32Bits(p.y), BitConverter.SingleToInt32Bits(p.z));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(s.Ui.Canvas.transform);
        return result;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_headless_layout_matches_the_drawn_one(string change)
    {
        Scene drawn = Build(draws: true), headless = Build(draws: false);
        try
        {
            // The trees must agree before the change; otherwise a later difference could not be
            // blamed on it.
            Assert.Equal(Positions(drawn), Positions(headless));
            Dictionary<string, (int, int, int)> before = Positions(drawn);
            foreach (Scene s in new[] { drawn, headless })
            {
                s.Ui.Game.Engine.MakeCurrent();
                Apply(s, change);
                s.Ui.Game.Tick(2);
            }
            Dictionary<string, (int, int, int)> after = Positions(drawn);
            // Proves that the change moved something. Without this, a change with no effect would
            // pass, as both engines would simply keep their old layout.
            Assert.NotEqual(before, after);
            Assert.Equal(after, Positions(headless));
        }
        finally
        {
            drawn.Ui.Dispose();
            headless.Ui.Dispose();
        }
    }

    [Fact]
    public void Elements_changed_every_frame_are_followed_frame_by_frame()
    {
        Scene drawn = Build(draws: true), headless = Build(draws: false);
        try
        {
            for (int frame = 0; frame < 5; frame++)
            {
                foreach (Scene s in new[] { drawn, headless })
                {
                    s.Ui.Game.Engine.MakeCurrent();
                    // As an element following something on screen: its own position and its parent's size move together.
                    s.Corner.anchoredPosition = new Vector2(-4f - frame * 3.3f, -6f + frame * 1.7f);
                    if (frame % 2 == 1) s.Panel.sizeDelta = new Vector2(300f + frame, 200f - frame);
                    // A single tick per change: a layout that caught up one frame late would fail
                    // the comparison below.
                    s.Ui.Game.Tick();
                }
                Assert.Equal(Positions(drawn), Positions(headless));
            }
        }
        finally
        {
            drawn.Ui.Dispose();
            headless.Ui.Dispose();
        }
    }

    [Fact]
    public void An_element_moved_by_hand_goes_back_on_every_later_frame_too()
    {
        using var ui = new UiFixture();
        ui.Ui.FillsDrawList = false;
        RectTransform e = ui.Element("e", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10f, 20f), new(50f, 50f));
        ui.Game.Tick(2);
        // Repeated because a layout that noticed just the first move, and then took itself to be
        // settled, would pass a single round.
        for (int i = 0; i < 3; i++)
        {
            e.transform.localPosition = Junk;
            ui.Game.Tick();
            Assert.Equal(new Vector3(10f, 20f, Junk.z), e.transform.localPosition);
        }
    }
}
