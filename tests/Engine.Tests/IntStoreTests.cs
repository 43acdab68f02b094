/*
 * Exercises a store of integer settings kept in one JSON file: saving, reloading, damaged input,
 * background writes and failed writes. Tests work in a folder named by a fresh GUID and check
 * results by opening another store on the same path, so the answers come from disk and not from
 * the first store's memory. The stores share one logger, whose captured messages show which
 * warnings and errors were raised.
 */
namespace HeartRunner.Engine.Tests;

public sealed class IntStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder. It is not created
    /// here: a store's Save must cope with a missing folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "store-test-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new();
    private readonly CaptureLogSink capture = new();

    public IntStoreTests() { log.AddSink(capture); }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string FilePath => Path.Combine(dir, "prefs.json");
    private IntStore Open() => new(FilePath, log);

    [Fact]
    public void Values_survive_a_flush_and_nothing_is_written_without_changes()
    {
        IntStore s = Open();
        Assert.Equal(5, s.GetInt("missing", 5));
        // Reading with a default stores nothing, so this save has no change to write and the file
        // must not appear.
        s.Save();
        Assert.False(File.Exists(FilePath));

        s.SetInt("HaveCoin", 300);
        s.SetInt("CurPlayMapId", 2);
        s.DeleteKey("CurPlayMapId");
        s.Save();

        IntStore again = Open();
        Assert.Equal(300, again.GetInt("HaveCoin"));
        Assert.False(again.HasKey("CurPlayMapId"));
        again.DeleteAll();
        again.Save();
        Assert.False(Open().HasKey("HaveCoin"));
    }

    [Fact]
    public void The_folder_of_a_renamed_file_is_synced_where_the_platform_has_the_call()
    {
        Directory.CreateDirectory(dir);
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FolderSync.Sync(dir));
        Assert.False(FolderSync.Sync(Path.Combine(dir, "missing")));
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        IntStore s = Open();
        s.SetInt("a", 1);
        s.Save();
        // A stale temporary file from a killed process is simply overwritten.
        File.WriteAllText(FilePath + ".tmp", "{ half");
        s.SetInt("a", 2);
        s.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Theory]
    [InlineData("{ \"a\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_file_gives_defaults_a_warning_and_is_kept_aside(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        IntStore s = Open();
        // No key can be read, so the caller's default 7 comes back; the damaged text must survive
        // in the copy that the warning names.
        Assert.Equal(7, s.GetInt("a", 7));
        string warning = Assert.Single(capture.Messages(LogLevel.Warning));
        string copy = Assert.Single(s.DamagedCopies);
        Assert.Contains(copy, warning);
        Assert.Equal(content, File.ReadAllText(copy));
        s.SetInt("a", 3);
        s.Save();
        Assert.Equal(3, Open().GetInt("a"));
    }

    [Fact]
    public void A_damaged_value_costs_only_its_own_key_and_every_damage_keeps_its_own_copy()
    {
        // HaveCoin holds text and Big exceeds the int maximum of 2147483647, so both are dropped;
        // the three other values are valid and must be kept, including the one after the damaged
        // pair.
        const string damaged = "{\"CurStageLevel\": 4, \"LastClearMapId\": 2, \"HaveCoin\": \"x\", \"Big\": 3000000000, \"SavedPlayerDataVersion\": 1}";
        Directory.CreateDirectory(dir);
        var copies = new List<string>();
        for (int round = 0; round < 2; round++)
        {
            File.WriteAllText(FilePath, damaged);
            IntStore s = Open();
            Assert.Equal(4, s.GetInt("CurStageLevel"));
            Assert.Equal(2, s.GetInt("LastClearMapId"));
            Assert.Equal(1, s.GetInt("SavedPlayerDataVersion"));
            Assert.Equal(0, s.GetInt("HaveCoin"));
            Assert.False(s.HasKey("Big"));
            string warning = capture.Messages(LogLevel.Warning).Last();
            Assert.Contains("HaveCoin", warning);
            Assert.Contains("Big", warning);
            Assert.DoesNotContain("CurStageLevel take", warning);
            copies.Add(Assert.Single(s.DamagedCopies));
            // The repaired values replace the damaged file.
            Assert.True(s.Save());
            Assert.Equal(4, Open().GetInt("CurStageLevel"));
            // One warning per round is allowed: one after round 0, two after round 1. Reopening
            // the repaired file must add none.
            Assert.Empty(capture.Messages(LogLevel.Warning).Skip(round + 1));
        }
        Assert.Equal(2, copies.Distinct().Count());
        Assert.All(copies, c => Assert.Equal(damaged, File.ReadAllText(c)));
    }

    [Fact]
    public void Changes_reach_the_file_without_an_explicit_flush_and_a_batch_lands_in_one_write()
    {
        IntStore s = Open();
        s.SetInt("HaveCoin", 150);
        // Save is not called here; the background write is polled for up to 10 seconds through
        // fresh stores.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(FilePath) && Open().GetInt("HaveCoin") == 150, TimeSpan.FromSeconds(10)));

        using (s.Batch())
        {
            s.SetInt("CurStageLevel", 3);
            // Gives a background write time to happen, so that the check below would catch a value
            // leaking out of the open batch.
            Thread.Sleep(100);
            // Nothing of the batch is on disk while it is open.
            Assert.Equal(0, Open().GetInt("CurStageLevel"));
            s.SetInt("LastClearMapId", 4);
        }
        // Both values must be seen by the same opened store, once the end of the using block has
        // released the batch.
        Assert.True(SpinWait.SpinUntil(() => Open() is var o && o.GetInt("CurStageLevel") == 3 && o.GetInt("LastClearMapId") == 4, TimeSpan.FromSeconds(10)));
        s.Dispose();
    }

    [Fact]
    public void Changes_made_while_background_writes_run_all_reach_the_file()
    {
        IntStore s = Open();
        for (int i = 0; i < 2000; i++) s.SetInt("k" + (i % 37).ToString(System.Globalization.CultureInfo.InvariantCulture), i);
        Assert.True(s.Save());
        IntStore again = Open();
        for (int k = 0; k < 37; k++)
            Assert.Equal(s.GetInt("k" + k.ToString(System.Globalization.CultureInfo.InvariantCulture)), again.GetInt("k" + k.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The loop cycles through 37 keys and the last value set for a key must win: 1999 % 37 is
        // 1, so k1 ends at 1999.
        Assert.Equal(1999, again.GetInt("k1"));
        s.Dispose();
    }

    [Fact]
    public void A_failed_write_is_reported_once_with_its_reason_and_stays_visible_until_a_write_succeeds()
    {
        // A data folder that cannot exist: its parent is a file (holds for every user, root included).
        Directory.CreateDirectory(dir);
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        // With AutoSave off only the two explicit saves below can fail, which makes the count of
        // exactly 2 dependable.
        var s = new IntStore(Path.Combine(blocker, "prefs.json"), log) { AutoSave = false };
        s.SetInt("HaveCoin", 5);
        Assert.False(s.Save());
        Assert.False(s.Save());
        Assert.True(s.SaveFailed);
        Assert.Equal(2, s.FailedSaves);
        string error = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.Contains("Could not save settings", error);
        Assert.Contains(s.LastSaveError!, error);

        File.Delete(blocker);
        // With the blocker gone its path can become a folder. The value set before the failures is
        // still pending and gets written without another SetInt.
        Assert.True(s.Save());
        Assert.False(s.SaveFailed);
        Assert.Equal(5, new IntStore(Path.Combine(blocker, "prefs.json"), log).GetInt("HaveCoin"));
    }
}
