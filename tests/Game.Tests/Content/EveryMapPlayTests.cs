using HeartRunner.App;

namespace HeartRunner.Game.Tests.Content;

/// <summary>
/// Every map of the catalogue played by both bots, once for all the tests below: many runs, so they run
/// in parallel, one engine each. At 60 frames a second; .ci/run plays them all at 30, 50 and 144 through
/// the map report (maps 1 to 3 are also played at those rates by <c>ShippedFairnessTests</c>).
/// </summary>
public sealed class EveryMapPlays
{
    public IReadOnlyList<int> Ids { get; }
    public IReadOnlyList<MapTrialResult> Bot { get; }
    public IReadOnlyList<MapTrialResult> Idle { get; }

    public EveryMapPlays()
    {
        Ids = MapReport.CatalogueIds();
        var runs = (from id in Ids from mode in new[] { AutoPlayMode.Play, AutoPlayMode.Idle } select (id, mode)).ToArray();
        var results = new MapTrialResult[runs.Length];
        // The longest maps first, so no thread is left with one at the end.
        Parallel.ForEach(Enumerable.Range(0, runs.Length).Reverse(), i => results[i] = MapTrial.Play(runs[i].id, runs[i].mode));
        Bot = results.Where(r => r.Mode == AutoPlayMode.Play).ToArray();
        Idle = results.Where(r => r.Mode == AutoPlayMode.Idle).ToArray();
    }
}

public sealed class EveryMapPlayTests(EveryMapPlays plays) : IClassFixture<EveryMapPlays>
{
    private static string Describe(MapTrialResult r) =>
        FormattableString.Invariant($"Map_{r.MapId} at {r.StepHz} Hz: {r.Outcome} at {r.EndedAt} ({r.Distance:0.#} along, {r.HeartsLeft} hearts, {r.GameSeconds:0.#} s){(r.Errors.Count > 0 ? "; errors: " + string.Join(" | ", r.Errors) : "")}");

    [Fact]
    public void The_catalogue_holds_at_least_thirty_maps_and_every_one_is_played()
    {
        Assert.True(plays.Ids.Count >= 30, $"{plays.Ids.Count} maps");
        Assert.Equal(plays.Ids.Count, plays.Bot.Count);
    }

    [Fact]
    public void The_bot_wins_every_map_taking_every_heart_without_an_error()
    {
        string[] failed = plays.Bot.Where(r => !r.Won || r.HeartsTaken != r.HeartItems || r.Errors.Count > 0)
            .Select(r => Describe(r) + FormattableString.Invariant($", took {r.HeartsTaken} of {r.HeartItems} hearts")).ToArray();
        Assert.True(failed.Length == 0, "--autoplay did not win cleanly: " + string.Join("; ", failed));
    }

    [Fact]
    public void A_run_nobody_steers_loses_every_map_and_never_at_a_gate()
    {
        string[] failed = plays.Idle.Where(r => r.Won || r.EndedAt is "gate" or "timeout" || r.Errors.Count > 0).Select(Describe).ToArray();
        Assert.True(failed.Length == 0, "--autoplay=idle did not lose as it should: " + string.Join("; ", failed));
    }
}
