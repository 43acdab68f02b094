namespace HeartRunner.Game.Tests.Course;

/// <summary>The scatter shipped in the first map, as the run sees it.</summary>
public sealed class ShippedScatterTests : IDisposable
{
    private readonly ShippedGame shipped = new(settleFrames: 5);
    public void Dispose() => shipped.Dispose();

    [Fact]
    public void The_first_map_scatters_its_meadow_beside_the_road_not_on_it()
    {
        HeadlessGame game = shipped.Game;

        HeartRunner.Core.ZEBMapInfo map = HeartRunner.Core.GameManager.instance!.curMapInfo!;
        Transform meadow = map.transform.Find("Meadow Scatter")!;
        Assert.InRange(meadow.childCount, 1, 16);

        foreach (Transform clone in Enumerable.Range(0, meadow.childCount).Select(meadow.GetChild))
        {
            float nearest = map.runMap!.segments.Min(s => (s.spline!.Project(clone.position).position - clone.position).magnitude);
            Assert.True(nearest > 5f, $"{clone.name} at {clone.position} stands {nearest} from the road");
        }
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }
}
