/*
 * Covers where GameSettings takes the attribution token from: a built-in default, then
 * Config/Game.json, then an environment variable, with malformed values refused. Each test has its
 * own resource folder in the temp directory, and Read writes the document there before loading new
 * settings from it. The environment is passed in as a function, so the real one is neither read
 * nor changed.
 */
using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Core;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "heartrunner-res-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame game;

    public GameSettingsTests()
    {
        // The folder has to exist before Read can write a document into it.
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        game = new HeadlessGame(resourceRoot: root);
    }

    public void Dispose()
    {
        // The game is shut down before the folder it reads from is deleted.
        game.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// A null document writes no file, which leaves the settings with their defaults; a null
    /// variable stands for one that is not set.
    /// </summary>
    private GameSettings Read(string? document, string? variable = null)
    {
        if (document is not null) File.WriteAllText(Path.Combine(root, "Config", "Game.json"), document);
        var s = new GameSettings();
        s.Read(game.Engine.Resources, name => name == GameSettings.AttributionAppTokenVariable ? variable : null);
        return s;
    }

    [Fact]
    public void The_shipped_document_holds_the_default_token()
    {
        var shipped = new GameSettings();
        // Reads the document that ships beside the tests, while Read(null) below finds none; both
        // must give the same token, so the default and the document have to be changed together.
        shipped.Read(new ResourceStore(Path.Combine(AppContext.BaseDirectory, "Resources"), game.Engine.Log), _ => null);
        Assert.Equal("k4wq9znd2hvb", shipped.attributionAppToken);
        Assert.Equal("k4wq9znd2hvb", Read(null).attributionAppToken);
    }

    /// <summary>
    /// The accepted tokens are twelve lower-case letters and digits. A path, a short upper-case
    /// word and a number are refused with a warning, and the value held before stays.
    /// </summary>
    [Theory]
    [InlineData("{\"attributionAppToken\":\"abcdef123456\"}", null, "abcdef123456", false)]
    [InlineData("{\"attributionAppToken\":\"abcdef123456\"}", "zzzzzz999999", "zzzzzz999999", false)]
    [InlineData("{\"attributionAppToken\":\"../../etc/pass\"}", null, "k4wq9znd2hvb", true)]
    [InlineData("{\"attributionAppToken\":\"k4wq9znd2hvb\"}", "SHORT", "k4wq9znd2hvb", true)]
    [InlineData("{\"attributionAppToken\":12}", null, "k4wq9znd2hvb", true)]
    public void Document_then_environment_override_the_default_and_bad_values_are_refused(string doc, string? env, string expected, bool warned)
    {
        GameSettings s = Read(doc, env);
        Assert.Equal(expected, s.attributionAppToken);
        Assert.Equal(warned, game.LogCapture.Messages(LogLevel.Warning).Any());
        // The token must not appear in the log at any level, not even in the warning about a
        // refused value.
        Assert.All(game.LogCapture.Entries, e => Assert.DoesNotContain("k4wq9znd2hvb", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_document_is_reported_and_defaults_stay()
    {
        // Malformed JSON is logged as an error, unlike a refused value, which is a warning, so it
        // has to be announced first.
        game.ExpectErrors("Config/Game.json: malformed JSON");
        GameSettings s = Read("{ not json");
        Assert.Equal("k4wq9znd2hvb", s.attributionAppToken);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "Config/Game.json"));
    }
}
