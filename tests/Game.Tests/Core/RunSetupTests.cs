/*
 * Tests how a GameManager brings a run up, from creation through the first frame to restarts, and
 * what it leaves untouched when no map can be loaded. Each test builds a RunWorld, whose
 * beforeStart callback can change the catalogue, stored progress, sky or network state before the
 * manager begins. Tick then lets the first map load, and RestartGame repeats the setup. Results
 * are read from the manager, the Player, the events in Heard and the captured log; the last tests
 * count the starts of the analytics and attribution services.
 */
using HeartRunner.Core;
using HeartRunner.Game.Tests.Runner;
using HeartRunner.Tracking;

namespace HeartRunner.Game.Tests.Core;

public sealed class RunSetupTests
{
    [Fact]
    public void Creation_loads_progress_and_the_catalogue_and_the_first_frame_readies_map_1()
    {
        using var w = new RunWorld();
        Assert.Equal([1, 2, 3], w.Manager.ValidMapIDs);
        Assert.True(w.Game.LogCapture.ContainsFragment(LogLevel.Info, "LoadPlayerData"));
        // Creation only reads progress and the catalogue; the map is loaded and the state set to
        // Ready during the first tick.
        Assert.Equal(GameState.None, w.Manager.curGameState);

        w.Game.Tick();

        Assert.True(w.Game.LogCapture.Contains(LogLevel.Info, "Load : Maps/Map_1"));
        Assert.Equal(GameState.Ready, w.Manager.curGameState);
        Assert.Equal(["Ready"], w.Heard);
        Assert.Equal(1, w.Manager.curMapID);
        Assert.Equal(1, Player.Instance!.curPlayMapId);
        Assert.Equal((0, 0f, 100, 1f), (w.Manager.curHeartGauge, w.Manager.curHeartGaugeRate, w.Manager.curBossGauge, w.Manager.curBossGaugeRate));

        // The clone got a map info, which measured its run path; the heroine stands on it.
        ZEBMapInfo info = Assert.IsType<ZEBMapInfo>(w.Manager.curMapInfo);
        Assert.Equal("Map_1(Clone)", info.gameObject.name.Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal(70f, info.runMap!.totalDistance, 3);
        Assert.Same(info.runMap.segments[0].spline, w.Follower.spline);
        Assert.Equal(5f, w.Follower.transform.position.z, 3);
    }

    [Fact]
    public void Restarting_after_a_win_moves_on_and_after_a_loss_replays_dropping_the_old_map()
    {
        using var w = new RunWorld();
        w.Game.Tick();
        GameObject first = w.Manager.curMapInfo!.gameObject;
        // Both gauges are moved off their starting values (hearts to 60, boss from 100 to 60) so
        // that the restart has something to reset.
        w.Manager.AddHeartGauge(60, true);
        w.Manager.AddBossGauge(-40);

        w.Manager.RestartGame();
        w.Game.Tick();
        // The variable still holds a reference, so this relies on the engine's own equality
        // operator, which reports a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(first == null);
        Assert.Equal(1, w.Manager.curMapID);
        Assert.Equal((0, MagicPhase.BEGINNER, 0, 100), (w.Manager.curHeartGauge, w.Manager.curMagicPhase, w.Manager.curDressPhase, w.Manager.curBossGauge));

        // Without this call the map in play stays 1 and is replayed. ClearStage records 1 as
        // cleared and sets the current map to -1, so the next restart chooses 2.
        Player.Instance!.ClearStage();
        w.Manager.RestartGame();
        // No tick is needed here: RestartGame loads the new map before it returns.
        Assert.Equal(2, w.Manager.curMapID);
        Assert.True(w.Game.LogCapture.Contains(LogLevel.Info, "Load : Maps/Map_2"));
        Assert.Equal(2, Player.Instance.curPlayMapId);
        Assert.Equal(["Ready", "Ready", "Ready"], w.Heard);
        Assert.Single(EngineObject.FindObjectsOfType<ZEBMapInfo>());
    }

    [Theory]
    [InlineData(3, 2, 2)]  // the map in play is still in the catalogue: it is played again
    [InlineData(3, 9, 5)]  // no longer valid: the one after the last cleared
    [InlineData(3, -1, 5)]
    [InlineData(5, -1, 1)] // after the last map the catalogue wraps
    public void The_map_in_play_is_kept_while_valid_else_the_one_after_the_last_cleared(int lastCleared, int inPlay, int expected)
    {
        using var w = new RunWorld(beforeStart: world =>
        {
            // The manager expands the catalogue when it is created, so the extra id has to be
            // added beforehand. The playable list becomes 1, 2, 3, 5.
            world.Catalogue.useMapID.Add(new RangeID(5, 5));
            world.Maps[5] = [30f, 30f];
            Prefs.SetInt(Player.LastClearMapIdKey, lastCleared);
        });
        w.Game.Tick();
        // Set only after the first tick, because readying a map overwrites curPlayMapId with the
        // id just loaded.
        Player.Instance!.curPlayMapId = inPlay;

        w.Manager.RestartGame();

        Assert.Equal(expected, w.Manager.curMapID);
        Assert.True(w.Game.LogCapture.Contains(LogLevel.Info, "Load : Maps/Map_" + expected.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(false, 1)] // no catalogue set
    [InlineData(true, 7)]  // the catalogue names a map that has no resource
    public void Without_a_loadable_map_the_error_is_logged_and_nothing_is_readied(bool catalogue, int mapId)
    {
        using var w = new RunWorld(catalogue: catalogue, beforeStart: world =>
        {
            world.Game.ExpectErrors(GameManager.NoValidMapError);
            world.Catalogue.useMapID.Clear();
            world.Catalogue.useMapID.Add(new RangeID(mapId, mapId));
        });

        // Three frames are run to show that no later frame gets to Ready either.
        w.Game.Tick(3);

        Assert.True(w.Game.LogCapture.Contains(LogLevel.Error, "유효한 멥을 불러올 수 없습니다."));
        Assert.Equal(GameState.None, w.Manager.curGameState);
        Assert.Null(w.Manager.curMapInfo);
        Assert.Empty(w.Heard);
        // A map that failed to load is not recorded as the one in play.
        Assert.Equal(-1, Player.Instance!.curPlayMapId);
    }

    [Fact]
    public void Every_clear_restores_the_sky_the_scene_had_at_creation()
    {
        var sky = new SkyMaterial();
        // The sky must be in place before the manager exists, since it remembers the one it finds
        // at creation.
        using var w = new RunWorld(beforeStart: _ => RenderSettings.Active.skybox = sky);
        w.Game.Tick();
        Assert.Same(sky, w.Manager.initSkyboxMaterial);

        RenderSettings.Active.skybox = new SkyMaterial();
        Time.timeScale = 0.25f;
        w.Manager.RestartGame();

        Assert.Same(sky, RenderSettings.Active.skybox);
        // A restart puts the sky back but leaves the time scale as it was.
        Assert.Equal(0.25f, Time.timeScale);
    }

    [Fact]
    public void Analytics_starts_with_every_game_manager_and_attribution_once_per_application()
    {
        using var w = new RunWorld();
        w.Game.Tick();
        AttributionService attribution = w.Game.Engine.GetSystem<AttributionService>();
        AnalyticsService analytics = w.Game.Engine.GetSystem<AnalyticsService>();
        AttributionConfig config = Assert.Single(attribution.Starts);
        Assert.Equal(GameSettings.DefaultAttributionAppToken, config.AppToken);
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.True(AdjustHelper.Instance!.Initalized);

        // A reloaded scene brings a new game manager.
        EngineObject.Destroy(w.Manager.gameObject);
        w.Game.Tick();
        var again = new GameObject("GameManager 2");
        // Adding a component to an active object wakes it at once. Keeping the object inactive
        // lets mapSettings be assigned before the manager reads it.
        again.SetActive(false);
        again.AddComponent<GameManager>().mapSettings = w.Catalogue;
        again.SetActive(true);
        w.Game.Tick();

        // Two managers have now run: analytics counts a start for each, while attribution still
        // has its single one.
        Assert.Single(attribution.Starts);
        Assert.Equal(2, analytics.StartCount);
    }

    [Fact]
    public void Without_internet_attribution_waits_for_the_next_game_manager()
    {
        // The override has to be set before the first manager makes its attempt, otherwise
        // attribution would start at once.
        using var w = new RunWorld(beforeStart: world => world.Game.Engine.Application.ReachabilityOverride = NetworkReachability.NotReachable);
        w.Game.Tick();
        AttributionService attribution = w.Game.Engine.GetSystem<AttributionService>();
        Assert.Empty(attribution.Starts);

        // A mobile data connection counts as internet too. The attempt is then made by the second
        // manager created below.
        w.Game.Engine.Application.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        w.Game.ExpectErrors(GameManager.NoValidMapError); // the second manager has no map catalogue
        var again = new GameObject("GameManager 2");
        again.AddComponent<GameManager>();
        w.Game.Tick();
        Assert.Single(attribution.Starts);
    }
}
