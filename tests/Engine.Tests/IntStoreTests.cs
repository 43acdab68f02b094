namespace HeartRunner.Engine.Tests;

public sealed class IntStoreTests : IDisposable
{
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
    [InlineData("{ \"a\": \"text\" }")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_gives_defaults_a_warning_and_is_kept_aside(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        IntStore s = Open();
        Assert.Equal(7, s.GetInt("a", 7));
        Assert.Single(capture.Messages(LogLevel.Warning));
        Assert.True(File.Exists(FilePath + ".damaged"));
        s.SetInt("a", 3);
        s.Save();
        Assert.Equal(3, Open().GetInt("a"));
    }
}
