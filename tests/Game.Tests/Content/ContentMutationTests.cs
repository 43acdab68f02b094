/*
 * Breaks one document at a time in a temporary copy of the shipped content and checks that
 * validation reports it. Each row of Mutations names a file, a text to find, its replacement and
 * words expected in the message. The test splices the replacement in, then runs the validator both
 * for its exit code and printed output and for its list of problems.
 */
using HeartRunner.App;
using HeartRunner.Engine.Tests.Content;

namespace HeartRunner.Game.Tests.Content;

/// <summary>Damage a copy of the shipped content the ways that once broke the game: validation must name the file each time.</summary>
public sealed class ContentMutationTests
{
    // The catalogue's first range, whatever ids it holds.
    private const string Range = "regex:\\{\\s*\"startID\":\\s*\\d+,\\s*\"endID\":\\s*\\d+\\s*\\}";

    /// <summary>
    /// Rows keep the JSON readable so that the content checks are what fails: "keys": null, "x": [
    /// moves the old list under another name. 1e39 is valid JSON but exceeds the largest float,
    /// about 3.4e38, and a range from 5 to 4 holds no map.
    /// </summary>
    public static TheoryData<string, string, string, string> Mutations => new()
    {
        // file, text to find, its replacement, words of the message
        { "Animations/Heroine/Clips/Run", "\"keys\": [", "\"keys\": [null, ", "cannot be null" },
        { "Animations/Heroine/MagicGirl", "\"states\": [", "\"states\": [null, ", "cannot be null" },
        { "Animations/Heroine/Clips/Run", "\"keys\": [", "\"keys\": null, \"x\": [", "expected a list" },
        { "Settings/MapSettings", Range, "{\"startID\": 5, \"endID\": 4}", "lists no map" },
        { "Settings/MapSettings", Range, "{\"startID\": 900, \"endID\": 900}", "map 900 has no map document (Maps/Map_900.json)" },
        { "Scenes/Game", "\"kind\": \"scene\"", "\"kind\": \"template\"", "documents in Scenes/ are scenes" },
        { "Templates/Course/Heart", "0.9,", "1e39,", "not a finite number" },
        { "Animations/Heroine/Clips/Run", "\"length\": 0.5", "\"length\": 1e39", "not a finite number" },
        { "Templates/Course/Heart", "0.9,", "-0.9,", "must be 0 or more" },
        { "Animations/Heroine/Clips/Run", "\"length\": 0.5", "\"length\": -0.5", "must be 0 or more" },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Each_mutation_fails_validation_naming_its_file(string resourcePath, string find, string replace, string words)
    {
        using ContentWorld world = ShippedContentTests.ShippedCopy();
        GameContent.Install(world.Game.Engine);
        // One broken document breaks every document that uses it: all of them are reported.
        world.Game.ExpectErrors("Content error: ");
        // Edits the file under the copy's root, so the shipped content stays untouched for other
        // tests.
        string file = Path.Combine(world.Root, resourcePath + ".json");
        string text = File.ReadAllText(file);
        // A "regex:" prefix marks a pattern; other texts are escaped and matched literally. Only
        // the first match is replaced.
        System.Text.RegularExpressions.Match at = find.StartsWith("regex:", StringComparison.Ordinal)
            ? System.Text.RegularExpressions.Regex.Match(text, find["regex:".Length..])
            : System.Text.RegularExpressions.Regex.Match(text, System.Text.RegularExpressions.Regex.Escape(find));
        // Without this check, a row whose text has vanished from the content would have nothing to
        // damage.
        Assert.True(at.Success, $"{resourcePath} no longer holds {find}");
        File.WriteAllText(file, text[..at.Index] + replace + text[(at.Index + at.Length)..]);

        var output = new StringWriter();
        Assert.Equal(1, ContentValidator.Run(world.Game.Engine, output));
        // The problem must carry both the right file and the right words, since other documents
        // that use the broken one are reported too.
        Assert.Contains(ContentValidator.Validate(world.Game.Engine), p => p.File == resourcePath + ".json" && p.Message.Contains(words, StringComparison.Ordinal));
        Assert.Contains(resourcePath + ".json", output.ToString(), StringComparison.Ordinal);
    }
}
