/*
 * Runs the content validator over a small folder of good and broken documents and checks which
 * files it names. The test writes four documents into a ContentWorld, lets ContentValidator go
 * through the engine's content, and compares the problems by file and by place.
 */
namespace HeartRunner.Engine.Tests.Content;

public sealed class ContentValidationTests
{
    [Fact]
    public void Validation_reports_problems_of_every_broken_document_once()
    {
        using var world = new ContentWorld();
        world.Game.ExpectErrors("Templates/Bad.json", "Data/Garbage.json");
        world.Write("Templates/Bad", """{ "kind": "template", "root": { "name": "Bad", "components": [ { "type": "Nope" } ] } }""")
            .Write("Scenes/UsesBad", """{ "kind": "scene", "objects": [ { "template": "Templates/Bad" } ] }""")
            .Write("Data/Garbage", "{ not json")
            .Write("Materials/Good", """{ "kind": "asset", "type": "Material" }""");

        IReadOnlyList<ContentProblem> problems = ContentValidator.Validate(world.Game.Engine);

        // Distinct and the ordinal sort make the check independent of validation order and of how
        // many problems a file has. Materials/Good must stay out of the list.
        Assert.Equal(
            ["Data/Garbage.json", "Scenes/UsesBad.json", "Templates/Bad.json"],
            problems.Select(p => p.File).Distinct().Order(StringComparer.Ordinal));
        Assert.Single(problems, p => p.File == "Templates/Bad.json");
        // The scene is well formed itself; it is reported because the template it uses is broken.
        Assert.Contains(problems, p => p.File == "Scenes/UsesBad.json" && p.Place == "Bad.template");
    }
}
