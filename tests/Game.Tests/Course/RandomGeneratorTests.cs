/*
 * Checks how RandomGenerator fills a square grid with clones: how many cells it fills, where the
 * clones stand, how large they are, and which element wins a cell. Three prefabs are built once
 * per test, and Scatter puts a configured generator through its first frame and returns its
 * transform. The tests then read the clones back as that transform's children. Densities count in
 * tenths: 10 takes every cell it is offered and 0 takes none.
 */
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

public sealed class RandomGeneratorTests : IDisposable
{
    private readonly HeadlessGame game = new(seed: 5);
    private readonly GameObject tree, rock, bush;

    public RandomGeneratorTests()
    {
        game.Engine.Scenes.Register("A", _ => { });
        game.Engine.Scenes.LoadNow("A");
        // The three prefabs are built with no target scene, so they serve as sources for cloning
        // and are not objects standing in scene A.
        using (game.Engine.Scenes.BuildInto(null))
        {
            tree = new GameObject("Tree");
            rock = new GameObject("Rock");
            bush = new GameObject("Bush");
        }
    }

    public void Dispose() => game.Dispose();

    private static RandomGenerator.Element El(int density, params GameObject[] prefabs) => new() { density = density, prefabs = prefabs };

    /// <summary>A generator set up before it becomes active, as scene data would be, then one frame.</summary>
    private Transform Scatter(Action<RandomGenerator> setUp, Vector3? at = null)
    {
        // The object is switched off before the component is added, so the generator cannot start
        // with default settings. Switching it on after setUp, then ticking once, makes it scatter
        // with the values the test chose.
        var go = new GameObject("Scatter");
        go.SetActive(false);
        go.transform.position = at ?? Vector3.zero;
        setUp(go.AddComponent<RandomGenerator>());
        go.SetActive(true);
        game.Tick();
        return go.transform;
    }

    private static List<Transform> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(t.GetChild).ToList();

    /// <summary>
    /// Cell points start at 0 and step by the spacing while they stay below the map size, so a
    /// partial last step still counts: 85 by 10 gives 0 to 80, nine a side, 81 cells, while 80 by
    /// 10 gives eight a side, 64. A zero or negative size or spacing must give no clones.
    /// </summary>
    [Theory]
    [InlineData(80, 10, 64)]
    [InlineData(85, 10, 81)]
    [InlineData(10, 10, 1)]
    [InlineData(0, 10, 0)]
    [InlineData(-5, 10, 0)]
    [InlineData(80, 0, 0)]
    [InlineData(80, -3, 0)]
    public void A_sure_element_fills_every_cell_of_the_grid(int mapSize, int spacing, int cells)
    {
        Transform root = Scatter(g =>
        {
            g.mapSize = mapSize;
            g.elementSpacing = spacing;
            g.elements = [El(10, tree)];
        });
        Assert.Equal(cells, root.childCount);
    }

    [Fact]
    public void Without_jitter_every_clone_sits_on_its_cell_point_at_its_own_size_under_the_generator()
    {
        Transform root = Scatter(g =>
        {
            g.mapSize = 85;
            g.randomPosition = Vector2.zero;
            g.randomScale = 0f;
            g.elements = [El(10, tree)];
        }, at: new Vector3(100f, 2f, 50f));

        // Local positions are compared, so the generator's own offset of (100, 2, 50) does not
        // matter here. A set is enough because each expected point is looked up by value.
        var points = Children(root).Select(c => c.localPosition).ToHashSet();
        for (int x = 0; x <= 80; x += 10)
            for (int z = 0; z <= 80; z += 10)
                Assert.Contains(new Vector3(x, 0f, z), points);
        Assert.All(Children(root), c => Assert.Equal(Vector3.one, c.localScale));
        // The far corner in world space: local (80, 0, 80) plus the generator's (100, 2, 50) gives
        // (180, 2, 130), which shows that the clones move with their parent.
        Assert.Contains(Children(root), c => c.position == new Vector3(180f, 2f, 130f));
    }

    [Fact]
    public void Offsets_and_sizes_stay_within_their_limits()
    {
        Transform root = Scatter(g =>
        {
            g.randomPosition = new Vector2(3f, 1f);
            g.randomScale = 0.5f;
            g.elements = [El(10, tree)];
        });
        foreach (Transform c in Children(root))
        {
            Vector3 p = c.localPosition;
            // Rounding to the nearest ten recovers the cell point, because an offset of at most 3
            // is less than half the spacing. A clone at x = 27.5 belongs to 30 and has dx = -2.5.
            float dx = p.x - MathF.Round(p.x / 10f) * 10f, dz = p.z - MathF.Round(p.z / 10f) * 10f;
            Assert.InRange(dx, -3f, 3f);
            Assert.InRange(dz, -1f, 1f);
            Assert.Equal(0f, p.y);
            // A randomScale of 0.5 allows 1 plus or minus 0.5, and the next two checks require the
            // same factor on all axes.
            Assert.InRange(c.localScale.x, 0.5f, 1.5f);
            Assert.Equal(c.localScale.x, c.localScale.y);
            Assert.Equal(c.localScale.x, c.localScale.z);
        }
        // The range checks would also pass if every clone kept size 1, so this one requires real
        // variation among the 64 clones.
        Assert.True(Children(root).Select(c => c.localScale.x).Distinct().Count() > 10, "sizes did not vary");
    }

    [Fact]
    public void The_list_order_weights_the_elements()
    {
        // Never, then one in two, then always: the last takes every cell the first two leave.
        Transform root = Scatter(g =>
        {
            // 200 by 10 gives 20 cells a side, hence the 400 clones expected below; the larger
            // sample also steadies the share of trees.
            g.mapSize = 200;
            g.elements = [El(0, bush), El(5, tree), El(10, rock)];
        });
        List<Transform> clones = Children(root);
        Assert.Equal(400, clones.Count);
        Assert.DoesNotContain(clones, c => c.name.StartsWith("Bush", StringComparison.Ordinal));
        int trees = clones.Count(c => c.name.StartsWith("Tree", StringComparison.Ordinal));
        // Half of 400 is 200 with a standard deviation of 10, so the range allows four deviations
        // either way.
        Assert.InRange(trees, 160, 240);

        // A sure element at the head of the list leaves nothing for those after it, so the order
        // matters even between equal densities.
        Transform blocked = Scatter(g => g.elements = [El(10, rock), El(10, tree)]);
        Assert.All(Children(blocked), c => Assert.StartsWith("Rock", c.name, StringComparison.Ordinal));
    }

    [Fact]
    public void Variants_are_picked_at_random_and_a_seed_repeats_the_scatter()
    {
        static string Describe(Transform root) => string.Join(";", Enumerable.Range(0, root.childCount)
            .Select(root.GetChild).Select(c => c.name + c.localPosition + c.localScale.x.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

        // The random source is seeded anew right before each scatter, so both draw the same
        // sequence. Anything that draws between the seeding and the scatter would make the two
        // descriptions differ.
        Rng.InitState(11);
        Transform first = Scatter(g => g.elements = [El(4, tree, rock), El(3, bush)]);
        Rng.InitState(11);
        Transform second = Scatter(g => g.elements = [El(4, tree, rock), El(3, bush)]);

        Assert.Equal(Describe(first), Describe(second));
        List<Transform> clones = Children(first);
        Assert.Contains(clones, c => c.name.StartsWith("Tree", StringComparison.Ordinal));
        Assert.Contains(clones, c => c.name.StartsWith("Rock", StringComparison.Ordinal));
        // Neither element is sure, so some of the 64 cells must stay empty; the first element
        // alone should take about 26.
        Assert.InRange(clones.Count, 20, 60);
    }

    [Fact]
    public void No_elements_or_an_element_without_variants_leaves_cells_empty_without_errors()
    {
        Assert.Equal(0, Scatter(g => g.elements = []).childCount);
        // The element wins its cells at density 10 but has no prefab to clone, so the cells stay
        // empty and no error is logged.
        Assert.Equal(0, Scatter(g => g.elements = [El(10)]).childCount);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void It_scatters_once_only()
    {
        Transform root = Scatter(g => g.elements = [El(10, tree)]);
        // Switching the object off and on again must not start a second scatter, which would
        // double the 64 clones of the default grid to 128.
        root.gameObject.SetActive(false);
        root.gameObject.SetActive(true);
        game.Tick(3);
        Assert.Equal(64, root.childCount);
    }
}
