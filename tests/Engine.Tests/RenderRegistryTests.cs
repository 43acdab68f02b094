/*
 * Compares the engine's list of renderers to draw with a set worked out afresh from the
 * components, after each round of switching and destroying, and checks the list of sprites kept
 * for the host. The twenty renderers carry their state from one round to the next, so the order of
 * the rounds matters and every Check covers what all the earlier ones left behind.
 */
namespace HeartRunner.Engine.Tests;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_drawing_list_holds_each_active_enabled_renderer_once_through_switches_and_destruction()
    {
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 20; i++) all.Add(new GameObject("r" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<MeshRenderer>());
        void Check()
        {
            IReadOnlyList<Renderer> drawn = game.Engine.Rendering.Renderers;
            // The bare r drops destroyed renderers, which stay in the C# list, before their state
            // is read.
            var expected = all.Where(r => r && r.isActiveAndEnabled).ToHashSet<Renderer>();
            // SetEquals ignores repeats, so the count is what catches a renderer listed twice.
            Assert.Equal(expected.Count, drawn.Count);
            Assert.True(expected.SetEquals(drawn));
        }

        Check();
        for (int i = 0; i < 20; i += 3) all[i].enabled = false;
        Check();
        // Numbers 0 and 12 are already disabled here, so switching their objects off must not take
        // a second entry out of the list.
        for (int i = 0; i < 20; i += 4) all[i].gameObject.SetActive(false);
        Check();
        // 5 and 10 are still drawn when they are destroyed, while 0 and 15 have already left the
        // list.
        for (int i = 0; i < 20; i += 5) EngineObject.DestroyImmediate(all[i].gameObject);
        Check();
        foreach (MeshRenderer r in all.Where(r => r))
        {
            r.enabled = true;
            r.gameObject.SetActive(true);
        }
        Check();
        // Switched off and on again in reverse order, so every removal moves another renderer's slot.
        for (int i = 19; i >= 0; i--) if (all[i]) all[i].gameObject.SetActive(false);
        Check();
        for (int i = 0; i < 20; i += 2) if (all[i]) all[i].gameObject.SetActive(true);
        game.Tick();
        Check();
        // Several switches between two reads, some ending in destruction.
        foreach (MeshRenderer r in all.Where(r => r))
        {
            // Every survivor comes in enabled. The two flips cancel out, and the last line leaves
            // only names ending in 3 enabled, so once 13 is destroyed r3 is the one renderer still
            // drawn.
            r.enabled = !r.enabled;
            r.gameObject.SetActive(true);
            r.enabled = !r.enabled;
            r.enabled = r.name.EndsWith('3') || !r.enabled;
        }
        EngineObject.DestroyImmediate(all[13].gameObject);
        EngineObject.DestroyImmediate(all[16].gameObject);
        Check();
    }

    [Fact]
    public void Every_sprite_made_under_the_engine_is_listed_for_the_host_shown_or_not()
    {
        // Sprites that are already listed are skipped, so the test does not depend on what the
        // engine made before it.
        int before = game.Engine.Rendering.Sprites.Count;
        Sprite shown = Sprite.Create("shown", SpriteShape.Circle, 8, Color.white);
        Sprite kept = Sprite.Create("kept", SpriteShape.Circle, 8, Color.white);
        new GameObject("s").AddComponent<SpriteRenderer>().sprite = shown;
        Assert.Equal([shown, kept], game.Engine.Rendering.Sprites.Skip(before));
    }
}
