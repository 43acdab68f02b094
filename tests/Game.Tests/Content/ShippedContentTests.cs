/*
 * Validates the shipped resources as a whole and shows that the validator notices a reference that
 * leads nowhere. Both tests work on a ContentWorld made by ShippedCopy, so a test may edit
 * documents without touching the shipped ones. The copy must know the game's assemblies and its
 * path placement before anything is validated or loaded.
 */
using System.Reflection;
using HeartRunner.Framework;

using HeartRunner.Engine.Tests.Content;

namespace HeartRunner.Game.Tests.Content;

public sealed class ShippedContentTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Copies the shipped resources into a new world and sets up type lookup and path placement on
    /// it. The caller owns the world and disposes it.
    /// </summary>
    internal static ContentWorld ShippedCopy()
    {
        var world = new ContentWorld(copyFrom: Shipped);
        // Type names resolve as in the game: the engine and the assemblies the game is built from.
        Assembly game = typeof(SceneNames).Assembly;
        var assemblies = new List<Assembly> { game };
        foreach (AssemblyName r in game.GetReferencedAssemblies())
            if (r.Name is { } n && !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal))
                assemblies.Add(Assembly.Load(r));
        world.Content.UseAssemblies(assemblies);
        // Maps place their scenery along their run paths, as the game installs it.
        world.Content.RegisterPathPlacement(new Orbek.SplineRunMap.RunMapPlacement());
        return world;
    }

    [Fact]
    public void The_shipped_content_validates_and_the_placeholder_scene_loads_from_its_document()
    {
        using ContentWorld world = ShippedCopy();
        // Run returns 0 when it finds no problem; its report is not needed here, so it goes to a
        // writer nobody reads.
        Assert.Equal(0, ContentValidator.Run(world.Game.Engine, new StringWriter()));
        Assert.Empty(world.Errors);

        Scene scene = world.LoadScene(SceneNames.Placeholder);
        world.Game.Tick();
        Assert.Equal("Main Camera", Camera.main!.name);
        Assert.True(scene.renderSettings.fog);
        Assert.NotNull(scene.renderSettings.skybox);
        Assert.Equal(PrimitiveType.Sphere, ContentWorld.Find(scene, "Sphere").GetComponent<MeshRenderer>()!.primitive);
        // Pins the number of root objects, so adding or removing one in the placeholder scene
        // means changing this number.
        Assert.Equal(8, scene.rootCount);
    }

    [Fact]
    public void A_broken_reference_in_a_copy_of_the_shipped_content_fails_validation_naming_file_and_object()
    {
        using ContentWorld world = ShippedCopy();
        string file = Path.Combine(world.Root, "Scenes", "Placeholder.json");
        string text = File.ReadAllText(file);
        // Replace does nothing when the text is absent, so this makes sure there is a reference to
        // break.
        Assert.Contains("\"Materials/Road\"", text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace("\"Materials/Road\"", "\"Materials/Missing\"", StringComparison.Ordinal));
        // Declared before validating, because the missing asset is also logged as an error.
        world.Game.ExpectErrors("asset 'Materials/Missing' resolves to nothing");

        IReadOnlyList<ContentProblem> problems = ContentValidator.Validate(world.Game.Engine);

        var printed = new StringWriter();
        // Run validates again and returns 1 this time. Its printed line joins the file, place and
        // message that the single ContentProblem holds separately.
        Assert.Equal(1, ContentValidator.Run(world.Game.Engine, printed));
        Assert.Contains("Scenes/Placeholder.json: Road [MeshRenderer].sharedMaterial: asset 'Materials/Missing' resolves to nothing", printed.ToString(), StringComparison.Ordinal);
        ContentProblem p = Assert.Single(problems);
        Assert.Equal("Scenes/Placeholder.json", p.File);
        Assert.Equal("Road [MeshRenderer].sharedMaterial", p.Place);
        Assert.Contains("Materials/Missing", p.Message, StringComparison.Ordinal);
    }
}
