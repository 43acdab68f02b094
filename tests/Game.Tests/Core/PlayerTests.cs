/*
 * Exercises how Player loads, changes and stores progress: data version, map ids, stage level and
 * coins. Each test works in a temporary data folder of its own, removed again by Dispose. A
 * typical test seeds values through Prefs, calls Loaded so that the Player reads them, and
 * compares the fields with the stored keys or with the file on disk. Relaunch opens a second game
 * over the same folder to show what survives.
 */
using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Core;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test its own folder, so tests running side by side cannot read or delete
    /// each other's store.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "heartrunner-player-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because Relaunch replaces it. It is created in the constructor since a field
    /// initialiser cannot read dataDir.
    /// </summary>
    private HeadlessGame game;

    public PlayerTests() { game = new HeadlessGame(dataPath: dataDir); }

    public void Dispose()
    {
        // The game is closed before its folder is deleted. The existence check covers tests that
        // end without having written anything.
        game.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private static readonly string[] Keys =
        [Player.SavedPlayerDataVersionKey, Player.CurPlayMapIdKey, Player.LastClearMapIdKey, Player.CurStageLevelKey, Player.HaveCoinKey];

    private static Player Loaded()
    {
        // Instance is taken as non-null, which no longer holds after NotifyQuit. Values a test
        // wants loaded must be in Prefs before this call.
        Player p = Player.Instance!;
        p.LoadPlayerData();
        return p;
    }

    private void Relaunch()
    {
        game.Dispose();
        game = new HeadlessGame(dataPath: dataDir);
    }

    [Fact]
    public void First_launch_reads_defaults_and_writes_nothing()
    {
        Player p = Loaded();
        Assert.Equal((1, -1, -1, 0, 0), (p.savedPlayerDataVersion, p.curPlayMapId, p.lastClearMapId, p.curStageLevel, p.haveCoin));
        // The defaults are supplied while reading and are not stored, so a missing key stays
        // missing after loading.
        Assert.All(Keys, k => Assert.False(Prefs.HasKey(k)));
        // Even the flush on quit creates no file as long as no key has been set.
        game.Engine.NotifyQuit();
        Assert.False(File.Exists(game.Engine.Store.FilePath));
        Assert.Contains("LoadPlayerData", game.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void Loading_switches_haptics_on_sizes_the_tweens_and_asks_for_sixty_frames()
    {
        Loaded();
        Assert.True(game.Engine.GetSystem<HapticsService>().HapticsEnabled);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(750, game.Engine.GetSystem<TweenSystem>().TweenCapacity);
        Assert.Equal(312, game.Engine.GetSystem<TweenSystem>().SequenceCapacity);
    }

    /// <summary>
    /// The current version is 1, so 0 stands below it and 2 above it: a difference in either
    /// direction causes the reset.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Another_data_version_resets_map_and_stage_progress_but_keeps_coins(int storedVersion)
    {
        Prefs.SetInt(Player.SavedPlayerDataVersionKey, storedVersion);
        Prefs.SetInt(Player.CurPlayMapIdKey, 3);
        Prefs.SetInt(Player.LastClearMapIdKey, 2);
        Prefs.SetInt(Player.CurStageLevelKey, 7);
        Prefs.SetInt(Player.HaveCoinKey, 500);

        Player p = Loaded();

        Assert.Equal((1, -1, -1, 0, 500), (p.savedPlayerDataVersion, p.curPlayMapId, p.lastClearMapId, p.curStageLevel, p.haveCoin));
        Assert.Equal(1, Prefs.GetInt(Player.SavedPlayerDataVersionKey, -9));
        // The progress keys are deleted, not overwritten with defaults; only the version is
        // written back and the coins stay.
        Assert.False(Prefs.HasKey(Player.CurStageLevelKey));
        Assert.False(Prefs.HasKey(Player.LastClearMapIdKey));
        Assert.False(Prefs.HasKey(Player.CurPlayMapIdKey));
    }

    [Fact]
    public void Clearing_a_stage_is_written_through_and_a_relaunch_continues_after_it()
    {
        Prefs.SetInt(Player.CurStageLevelKey, 2);
        Player p = Loaded();
        p.curPlayMapId = 4;
        // ClearStage moves map 4 from current to last cleared, sets the current map to -1 and
        // raises the level from 2 to 3, storing all three values.
        p.ClearStage();

        Assert.Equal((4, -1, 3), (p.lastClearMapId, p.curPlayMapId, p.curStageLevel));
        Assert.Equal((3, 4, -1), (Prefs.GetInt(Player.CurStageLevelKey), Prefs.GetInt(Player.LastClearMapIdKey), Prefs.GetInt(Player.CurPlayMapIdKey)));

        // A plain assignment to the field is not stored: after the relaunch the value is the -1
        // written by ClearStage, not 5.
        p.curPlayMapId = 5;
        Relaunch();
        p = Loaded();
        Assert.Equal((4, -1, 3), (p.lastClearMapId, p.curPlayMapId, p.curStageLevel));
    }

    [Fact]
    public void Coins_are_written_at_once_and_may_go_below_zero()
    {
        Prefs.SetInt(Player.HaveCoinKey, 50);
        Player p = Loaded();
        p.AddCoin(100);
        Assert.Equal(150, p.haveCoin);
        Assert.Equal(150, Prefs.GetInt(Player.HaveCoinKey));

        // Spending does not check the balance: 150 - 160 is stored as -10, so a caller that wants
        // to refuse a purchase has to compare first.
        p.UseCoin(160);
        Assert.Equal(-10, p.haveCoin);
        Assert.Equal(-10, Prefs.GetInt(Player.HaveCoinKey));
    }

    [Fact]
    public void Pause_and_quit_flush_the_store()
    {
        Player p = Loaded();
        p.AddCoin(7);
        game.Tick();

        // False means resuming, which saves nothing; only the pause itself triggers
        // SavePlayerData.
        game.Engine.NotifyPause(false);
        Assert.DoesNotContain("SavePlayerData", game.LogCapture.Messages(LogLevel.Info));

        game.Engine.NotifyPause(true);
        Assert.Single(game.LogCapture.Messages(LogLevel.Info), "SavePlayerData");
        Assert.Contains("\"HaveCoin\": 7", File.ReadAllText(game.Engine.Store.FilePath));

        p.AddCoin(1);
        game.Engine.NotifyQuit();
        Assert.Equal(2, game.LogCapture.Messages(LogLevel.Info).Count(m => m == "SavePlayerData"));
        // Quitting also clears Instance, so code that runs later cannot reach the Player through
        // it.
        Assert.Null(Player.Instance);
        Assert.Contains("\"HaveCoin\": 8", File.ReadAllText(game.Engine.Store.FilePath));
    }

    [Fact]
    public void Clearing_everything_removes_the_games_folders_and_keys_and_nothing_else()
    {
        Player p = Loaded();
        p.AddCoin(30);
        p.curPlayMapId = 2;
        p.ClearStage();
        // This folder is made through CreateDataFolder and is the only one the reset reports as
        // removed. The photos folder is made directly on disk and has to survive.
        string captures = game.Engine.Application.CreateDataFolder("captures");
        Directory.CreateDirectory(Path.Combine(captures, "deep"));
        File.WriteAllText(Path.Combine(captures, "deep", "a.png"), "x");
        // A folder of the user's beside the game's, even one that looks like a game folder inside.
        Directory.CreateDirectory(Path.Combine(dataDir, "photos", "captures"));
        File.WriteAllText(Path.Combine(dataDir, "photos", "me.jpg"), "keep");
        File.WriteAllText(Path.Combine(dataDir, "note.txt"), "keep");

        DataReset.Result result = DataReset.Run(game.Engine);

        Assert.Equal([captures], result.RemovedFolders);
        Assert.Contains(Player.HaveCoinKey, result.RemovedKeys);
        Assert.True(result.Complete);
        Assert.False(Directory.Exists(captures));
        Assert.True(File.Exists(Path.Combine(dataDir, "photos", "me.jpg")));
        Assert.True(File.Exists(Path.Combine(dataDir, "note.txt")));
        Assert.All(Keys, k => Assert.False(Prefs.HasKey(k)));
        // Written at once: a relaunch without any quit flush starts from the first-launch values.
        Assert.DoesNotContain("HaveCoin", File.ReadAllText(game.Engine.Store.FilePath));
        // The keys are gone, so loading again yields the first-launch defaults in place of the
        // coins and cleared map set above.
        p.LoadPlayerData();
        Assert.Equal((1, -1, -1, 0, 0), (p.savedPlayerDataVersion, p.curPlayMapId, p.lastClearMapId, p.curStageLevel, p.haveCoin));
        // The Player's own way of clearing must spare the user's folder as well.
        p.ClearAllDataNDirectories();
        Assert.True(Directory.Exists(Path.Combine(dataDir, "photos")));
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    [InlineData(50, 100, 150)]
    public void Coins_stop_at_the_integer_limits(int start, int add, int expected)
    {
        Player p = Loaded();
        // The balance starts at 0, so this first call sets it to exactly start. The second would
        // wrap round: int.MaxValue - 5 + 100 overflows to a negative number, but the result is
        // held at int.MaxValue.
        p.AddCoin(start);
        p.AddCoin(add);
        Assert.Equal(expected, p.haveCoin);
        Assert.Equal(expected, Prefs.GetInt(Player.HaveCoinKey));
    }

    [Fact]
    public void The_stage_level_stops_at_the_integer_limit_and_a_win_reaches_the_file_before_any_flush()
    {
        Prefs.SetInt(Player.CurStageLevelKey, int.MaxValue);
        Player p = Loaded();
        p.curPlayMapId = 3;
        p.ClearStage();
        Assert.Equal(int.MaxValue, p.curStageLevel);
        Assert.Equal(3, p.lastClearMapId);
        // No pause or quit happens here, and the write may finish only after ClearStage has
        // returned, so the file is polled for up to ten seconds. Existence is checked first
        // because reading a missing file throws.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(game.Engine.Store.FilePath)
            && File.ReadAllText(game.Engine.Store.FilePath).Contains("\"LastClearMapId\": 3"), TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_data_folder_name_must_be_one_plain_name()
    {
        // Covers an empty name, the parent folder, a nested path, a path leading upwards and an
        // absolute one. Assert.Throws wants exactly ArgumentException; a derived type would fail
        // the test.
        foreach (string bad in new[] { "", "..", "a/b", "../up", "/abs" })
            Assert.Throws<ArgumentException>(() => game.Engine.Application.CreateDataFolder(bad));
    }
}
