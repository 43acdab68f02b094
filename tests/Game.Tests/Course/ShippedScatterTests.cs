/*
 * Loads the first map of each world and checks that its scattered clones keep clear of the road.
 * Each child of the map's "Scatter" object is one field, and that field's children are its clones.
 */
namespace HeartRunner.Game.Tests.Course;

/// <summary>The scatter shipped in the first map of each world, as the run sees it.</summary>
public sealed class ShippedScatterTests : IDisposable
{
    private readonly ShippedGame shipped = new();
    public void Dispose() => shipped.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(21)]
    public void Each_world_scatters_its_fields_beside_the_road_not_on_it(int mapId)
    {
        HeadlessGame game = shipped.Game;
        HeartRunner.App.GameLaunch.Apply(mapId, autoplay: false);
        game.Tick(5);

        HeartRunner.Core.ZEBMapInfo map = HeartRunner.Core.GameManager.instance!.curMapInfo!;
        Transform fields = map.transform.Find("Scatter")!;
        Assert.True(fields.childCount >= 2, $"{fields.childCount} scatter fields");
        int clones = 0;
        foreach (Transform field in Enumerable.Range(0, fields.childCount).Select(fields.GetChild))
        {
            // A single field may come out empty, so zero is allowed here; the total is checked
            // after the loops.
            Assert.InRange(field.childCount, 0, 16);
            foreach (Transform clone in Enumerable.Range(0, field.childCount).Select(field.GetChild))
            {
                clones++;
                // Each segment's spline gives its point nearest to the clone, and the smallest of
                // those distances counts. It is a full 3D distance, so height adds to it.
                float nearest = map.runMap!.segments.Min(s => (s.spline!.Project(clone.position).position - clone.position).magnitude);
                Assert.True(nearest > 5f, $"{clone.name} at {clone.position} stands {nearest} from the road");
            }
        }
        // Without this, a map with no clones at all would pass, since the distance check would
        // never run.
        Assert.True(clones > 0);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }
}
