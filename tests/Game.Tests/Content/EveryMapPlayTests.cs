using HeartRunner.App;

namespace HeartRunner.Game.Tests.Content;

/// <summary>Every map of the catalogue, played by both bots once (in parallel, one engine each) for all the tests below.</summary>
public sealed class EveryMapPlays
{
    public IReadOnlyList<int> Ids { get; }
    public IReadOnlyList<MapTrialResult> Bot { get; }
    public IReadOnlyList<MapTrialResult> Idle { get; }

    public EveryMapPlays()
    {
        Ids = MapReport.CatalogueIds();
        var bot = new MapTrialResult[Ids.Count];
        var idle = new MapTrialResult[Ids.Count];
        Parallel.For(0, Ids.Count * 2, k =>
        {
            int i = k / 2;
            if (k % 2 == 0) bot[i] = MapTrial.Play(Ids[i], AutoPlayMode.Play);
            else idle[i] = MapTrial.Play(Ids[i], AutoPlayMode.Idle);
        });
        Bot = bot;
        Idle = idle;
    }
}

public sealed class EveryMapPlayTests(EveryMapPlays plays) : IClassFixture<EveryMapPlays>
{
    private static string Describe(MapTrialResult r) =>
        FormattableString.Invariant($"Map_{r.MapId}: {r.Outcome} at {r.EndedAt} ({r.Distance:0.#} along, {r.HeartsLeft} hearts, {r.GameSeconds:0.#} s){(r.Errors.Count > 0 ? "; errors: " + string.Join(" | ", r.Errors) : "")}");

    [Fact]
    public void The_catalogue_holds_at_least_thirty_maps()
    {
        Assert.True(plays.Ids.Count >= 30, $"{plays.Ids.Count} maps");
    }

    [Fact]
    public void The_bot_wins_every_map_without_an_error()
    {
        string[] failed = plays.Bot.Where(r => !r.Won || r.Errors.Count > 0).Select(Describe).ToArray();
        Assert.True(failed.Length == 0, "--autoplay did not win cleanly: " + string.Join("; ", failed));
    }

    [Fact]
    public void A_run_nobody_steers_loses_every_map_and_never_at_a_gate()
    {
        string[] failed = plays.Idle.Where(r => r.Won || r.EndedAt is "gate" or "timeout" || r.Errors.Count > 0).Select(Describe).ToArray();
        Assert.True(failed.Length == 0, "--autoplay=idle did not lose as it should: " + string.Join("; ", failed));
    }
}
