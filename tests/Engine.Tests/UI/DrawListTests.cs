/*
 * Checks what the UI system puts in its draw list after a frame has been ticked. Three tests use a
 * UiFixture: they hang elements on its canvas, tick, and then read Commands, which is the UI
 * system's own list. The fourth needs no canvas, so it runs a bare HeadlessGame and reads
 * WorldTexts from the same draw list. Commands are filled during a tick, so a property changed
 * afterwards shows up in them after the next one.
 */
namespace HeartRunner.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void A_host_that_never_draws_gets_the_same_layout_and_hit_tests_without_draw_commands()
    {
        (Vector3 Position, GameObject? Hit, int Commands) Run(bool fills)
        {
            // Each run has an engine of its own, disposed of on return, so the two results share
            // no state. The flag is set before the first tick, so the headless run never fills its
            // list.
            using var ui = new UiFixture();
            ui.Ui.FillsDrawList = fills;
            Image panel = ui.Centred<Image>("panel", new(0f, 0f), new(200f, 100f));
            panel.gameObject.AddComponent<Text>().text = "Score";
            Image child = ui.Centred<Image>("child", new(10f, 5f), new(20f, 20f), panel.transform);
            ui.Game.Tick(2);
            // The panel covers x 275 to 475 and the child x 375 to 395, so the point at x 435 lies
            // on the panel but clear of the child.
            return (child.transform.position, ui.Ui.HitTest(new Vector2(375f + 60f, 667f)), ui.Commands.Count);
        }
        var drawn = Run(fills: true);
        var headless = Run(fills: false);
        Assert.Equal(drawn.Position, headless.Position);
        Assert.Equal(drawn.Hit?.name, headless.Hit?.name);
        // Equal names would also hold if both runs hit nothing, so a real hit is required here;
        // the next check rules out an empty list for the drawing run in the same way.
        Assert.NotNull(drawn.Hit);
        Assert.True(drawn.Commands > 0);
        Assert.Equal(0, headless.Commands);
    }

    [Fact]
    public void Canvases_paint_by_sort_order_and_elements_in_hierarchy_order()
    {
        using var ui = new UiFixture(1500, 2668);
        // Created first but sorted above the fixture's canvas, so its two commands must come last,
        // at indexes 4 and 5. That separates sort order from creation order.
        var front = new GameObject("front").AddComponent<Canvas>();
        front.sortingOrder = 1;
        Text frontText = ui.Centred<Image>("f", Vector2.zero, new(10f, 10f), front.transform).gameObject.AddComponent<Text>();
        frontText.text = "front";

        Image panel = ui.Centred<Image>("panel", Vector2.zero, new(200f, 100f));
        Text label = panel.gameObject.AddComponent<Text>();
        label.text = "Score";
        label.fontSize = 30;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.yellow;
        Image child = ui.Centred<Image>("child", Vector2.zero, new(10f, 10f), panel.transform);
        ui.Centred<Image>("sibling", Vector2.zero, new(10f, 10f));
        child.color = Color.red;
        ui.Game.Tick();

        List<UiDrawCommand> cmds = ui.Commands;
        // In order: the panel's image, its text, its child, the sibling, then the front canvas's
        // image and text. An object's own image and text come before its children, and a child
        // comes before the parent's next sibling.
        Assert.Equal([UiDrawKind.FilledRect, UiDrawKind.Text, UiDrawKind.FilledRect, UiDrawKind.FilledRect, UiDrawKind.FilledRect, UiDrawKind.Text],
            cmds.Select(c => c.kind));
        Assert.Equal("Score", cmds[1].text);
        // Font sizes are canvas units; this canvas draws two pixels per unit.
        Assert.Equal(60f, cmds[1].fontSize);
        Assert.Equal(TextAnchor.MiddleCenter, cmds[1].alignment);
        // The panel is 200 x 100 units about the screen centre (750, 1334). At two pixels per unit
        // that is 400 x 200 pixels, starting at 750 - 200 = 550 and 1334 - 100 = 1234.
        Assert.Equal(new Rect(550f, 1234f, 400f, 200f), cmds[1].rect);
        Assert.Equal(Color.red, cmds[2].color);
        // The front canvas has no scaler: one pixel per unit.
        Assert.Equal("front", cmds[5].text);
        Assert.Equal(14f, cmds[5].fontSize);

        label.enabled = false;
        panel.gameObject.SetActive(false);
        ui.Game.Tick();
        // Deactivating the panel removes its image, its text and its child, three of the six
        // commands. The sibling and the front canvas's pair remain.
        Assert.Equal(3, ui.Commands.Count);
    }

    [Fact]
    public void A_text_outline_is_sized_in_canvas_units_and_fades_with_the_text()
    {
        using var ui = new UiFixture(1500, 2668);
        Text plain = ui.Centred<Text>("plain", Vector2.zero, new(200f, 100f));
        plain.text = "+1";
        Text outlined = ui.Centred<Text>("outlined", Vector2.zero, new(200f, 100f));
        outlined.text = "+2";
        outlined.color = new Color(1f, 0f, 0.5f, 0.5f);
        outlined.outlineColor = new Color(1f, 1f, 1f, 0.8f);
        outlined.outlineWidth = 3f;
        ui.Game.Tick();

        // Centred also puts an Image on each of these objects, so the list holds rectangles as
        // well; the text commands are picked out by their string.
        UiDrawCommand a = ui.Commands.Single(c => c.text == "+1"), b = ui.Commands.Single(c => c.text == "+2");
        Assert.Equal(0f, a.thickness);
        Assert.Equal(6f, b.thickness); // two pixels per unit
        // The outline's alpha is multiplied by the text's: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, b.outlineColor.a, 4);
    }

    [Fact]
    public void World_labels_report_placement_size_and_colour_while_enabled()
    {
        using var game = new HeadlessGame();
        var parent = new GameObject("gate");
        parent.transform.position = new Vector3(1f, 2f, 3f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var go = new GameObject("label");
        // Passing false keeps the local values as they are, so the label takes on the parent's
        // offset and scale instead of holding its world placement.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0f, 1f, 0f);
        var label = go.AddComponent<TextLabel3D>();
        label.text = "+10";
        label.size = 0.5f;
        label.color = Color.blue;
        label.faceCamera = true;
        game.Tick();

        WorldTextCommand cmd = Assert.Single(game.Engine.GetSystem<UiSystem>().DrawList.WorldTexts);
        Assert.Equal("+10", cmd.text);
        // The local offset (0, 1, 0) is doubled by the parent's scale and added to (1, 2, 3),
        // giving y = 2 + 2 = 4. The size is scaled too: 0.5 x 2 = 1.
        Assert.Equal(new Vector3(1f, 4f, 3f), cmd.position);
        Assert.Equal(1f, cmd.size);
        Assert.Equal(Color.blue, cmd.color);
        Assert.True(cmd.faceCamera);

        label.enabled = false;
        game.Tick();
        Assert.Empty(game.Engine.GetSystem<UiSystem>().DrawList.WorldTexts);
    }
}
