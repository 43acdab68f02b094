/*
 * Checks that a faulty content document is reported by one logged error naming the file and the
 * place inside it, and that the load then gives null or false. Documents are written through
 * ContentWorld and loaded by resource path or scene name, and the messages are read back from
 * world.Errors. Most faults are table cases that run through one theory under the name
 * Docs/Broken. The other tests cover scenes, assets of the wrong type and types that share a short
 * name.
 */
namespace HeartRunner.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Puts the component on child B of root A, so the places expected in the table begin with
    /// "A/B".
    /// </summary>
    private static string Template(string component) => $$"""
        { "kind": "template", "root": { "name": "A", "children": [ { "name": "B", "components": [ {{component}} ] } ] } }
        """;

    /// <summary>
    /// Takes the inside of the "fields" object without its braces, for example "count": 1.5, so
    /// that a case spells out just the faulty field.
    /// </summary>
    private static string Probe(string fields) => Template($$"""{ "type": "ProbeComponent", "fields": { {{fields}} } }""");

    /// <summary>Document written to Docs/Broken, how it is loaded, and what the one error must name.</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // name,                  document,                                             place,                          message
        { "missing file",         "",                                                   "",                             "file not found" },
        { "malformed JSON",       """{ "kind": "template", "root": { "name": "A" """,   "line 1, position",             "malformed JSON" },
        { "no kind",              """{ "root": {} }""",                                 "kind",                         "needs \"kind\"" },
        { "unknown type",         Template("""{ "type": "Nope" }"""),                   "A/B.components[0].type",       "unknown type 'Nope'" },
        { "ambiguous type",       Template("""{ "type": "Twin" }"""),                   "A/B.components[0].type",       "ambiguous" },
        { "not a component",      Template("""{ "type": "Material" }"""),               "A/B.components[0].type",       "Material is not a component" },
        { "unknown field",        Probe("\"nope\": 1"),                                 "A/B [ProbeComponent].nope",    "unknown field 'nope' on ProbeComponent" },
        { "unknown member",       """{ "kind": "template", "root": { "name": "A", "colour": 1 } }""", "A.colour",          "unknown member 'colour'" },
        { "unknown enum value",   Probe("\"mode\": \"Fly\""),                           "A/B [ProbeComponent].mode",    "unknown value 'Fly' for ProbeMode" },
        { "unknown layer",        Probe("\"mask\": [\"Lava\"]"),                        "A/B [ProbeComponent].mask",    "unknown layer 'Lava'" },
        { "unknown operation",    Probe("\"onPing\": [ { \"target\": \"A/B\", \"component\": \"ProbeComponent\", \"method\": \"Nope\", \"int\": 1 } ]"),
                                                                                        "A/B [ProbeComponent].onPing[0].method", "unknown operation 'Nope' on ProbeComponent taking (int)" },
        { "wiring target missing",Probe("\"onPing\": [ { \"target\": \"A/C\", \"method\": \"SetActive\", \"bool\": true } ]"),
                                                                                        "A/B [ProbeComponent].onPing[0].target", "target 'A/C' resolves to nothing" },
        { "object reference",     Probe("\"other\": { \"ref\": \"A/Missing\" }"),      "A/B [ProbeComponent].other",   "reference 'A/Missing' resolves to nothing" },
        { "component reference",  Probe("\"peer\": { \"ref\": \"A\" }"),               "A/B [ProbeComponent].peer",    "has no ProbeComponent" },
        { "asset reference",      Probe("\"material\": { \"asset\": \"Materials/Missing\" }"), "A/B [ProbeComponent].material", "asset 'Materials/Missing' resolves to nothing" },
        { "template instance",    """{ "kind": "template", "root": { "name": "A", "children": [ { "template": "Templates/Missing" } ] } }""",
                                                                                        "A/Missing.template",           "template 'Templates/Missing' resolves to nothing" },
        { "self instance",        """{ "kind": "template", "root": { "name": "A", "children": [ { "template": "Docs/Broken" } ] } }""",
                                                                                        "A/Broken.template",            "includes itself" },
        { "wrong value type",     Probe("\"count\": \"many\""),                         "A/B [ProbeComponent].count",   "wrong value type: expected a whole number, got string" },
        { "fraction for int",     Probe("\"count\": 1.5"),                              "A/B [ProbeComponent].count",   "wrong value type" },
        { "wrong vector",         Probe("\"offset\": [1, 2]"),                          "A/B [ProbeComponent].offset",  "expected [x, y, z]" },
        { "wrong colour",         Probe("\"tint\": \"#12\""),                           "A/B [ProbeComponent].tint",    "not a colour" },
        { "wrong reference type", Probe("\"material\": { \"ref\": \"A\" }"),           "A/B [ProbeComponent].material", "has no Material" },
        { "nested record field",  Probe("\"records\": [ {}, { \"weigth\": 2 } ]"),     "A/B [ProbeComponent].records[1].weigth", "unknown field 'weigth' on ProbeRecord" },
        { "override of nothing",  """{ "kind": "template", "root": { "name": "A", "children": [ { "template": "Templates/Ok", "overrides": { "Model/ProbeComponent": { "count": 1 } } } ] } }""",
                                                                                        "A/Ok.overrides.Model/ProbeComponent", "the instance has no object 'Model'" },
        { "placement without path", """{ "kind": "template", "root": { "name": "A", "place": { "distance": 3 } } }""", "A.place", "no run path" },
        { "scene asked as template", """{ "kind": "scene" }""",                         "kind",                         "not a template" },
    };

    /// <summary>
    /// Runs the table above once per row. An empty document means that no file is written, which is
    /// how the missing file case arises, and an empty place means that the message must come
    /// straight after the file name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_problem_logs_one_error_naming_the_file_and_place_and_the_load_answers_null(string name, string document, string place, string message)
    {
        world.Game.ExpectErrors("Content error: Docs/Broken.json: ");
        // A valid template for the override case to instance. Its root holds the ProbeComponent
        // itself and has no child, so the override key "Model/ProbeComponent" finds no object
        // named Model.
        world.Write("Templates/Ok", """{ "kind": "template", "root": { "components": [ { "type": "ProbeComponent" } ] } }""");
        Resources.Load<GameObject>("Templates/Ok");
        if (document.Length > 0) world.Write("Docs/Broken", document);

        GameObject? loaded = Resources.Load<GameObject>("Docs/Broken");

        Assert.Null(loaded);
        // Requires exactly one error, so a fault that also set off follow-up errors would fail
        // here even if the first message were right.
        string error = Assert.Single(world.Errors);
        // The place must follow the file name directly, while the message is searched for
        // separately, because other words may stand between the two.
        string expected = place.Length == 0 ? $"Docs/Broken.json: {message}" : $"Docs/Broken.json: {place}";
        Assert.True(error.Contains(expected, StringComparison.Ordinal) && error.Contains(message, StringComparison.Ordinal), $"{name}: {error}");
    }

    [Fact]
    public void A_broken_scene_document_fails_its_load_with_one_error_and_other_documents_still_load()
    {
        // The first document has a fault inside it. The second is a well-formed ProbeAsset that
        // becomes an error only when it is asked for as a Material.
        world.Write("Scenes/Broken", """{ "kind": "scene", "objects": [ { "name": "Cam", "components": [ { "type": "Camera", "fields": { "fieldOfView": "wide" } } ] } ] }""")
            .Write("Data/Wrong", """{ "kind": "asset", "type": "ProbeAsset" }""")
            .Write("Scenes/Fine", """{ "kind": "scene", "objects": [ { "name": "Ok" } ] }""");
        world.Game.ExpectErrors("Content error: Scenes/Broken.json: ", "Content error: Data/Wrong.json: ");

        // Scenes are asked for by bare name, and "Broken" is found at Scenes/Broken. LoadNow
        // reports failure through its return value in the same call, without a tick.
        Assert.False(world.Game.Engine.Scenes.LoadNow("Broken"));
        Assert.Equal(["Content error: Scenes/Broken.json: Cam [Camera].fieldOfView: wrong value type: expected a number, got string"], world.Errors);
        Assert.Null(Resources.Load<Material>("Data/Wrong"));
        // Errors pile up in the log, so this second failure is at index 1, after the one from the
        // scene.
        Assert.Contains("Data/Wrong.json: type: this is a ProbeAsset asset, not a Material", world.Errors[1], StringComparison.Ordinal);

        // Cleared so that the single error counted below can come only from the next load. It also
        // shows that loading the same broken scene again reports it again.
        world.Game.LogCapture.Clear();
        SceneLoader.LoadScene("Broken");
        // LoadScene takes effect during a frame, unlike LoadNow, so the error is looked for after
        // a tick.
        world.Game.Tick();
        Assert.Single(world.Errors);
        // After two failed attempts a good scene must still load and become the active one.
        Assert.True(world.Game.Engine.Scenes.LoadNow("Fine"));
        Assert.Equal("Fine", SceneLoader.GetActiveScene()!.name);
    }

    [Fact]
    public void A_full_type_name_picks_one_of_two_types_with_the_same_short_name()
    {
        // The short name "Twin" is the ambiguous case in the table; here the namespace settles
        // which type is meant. The component sits on child B, so it is looked up there and not on
        // the root.
        world.Write("Templates/Twins", Template("""{ "type": "HeartRunner.Engine.Tests.Content.Twins.Twin" }"""));
        GameObject t = Resources.Load<GameObject>("Templates/Twins")!;
        Assert.NotNull(t.transform.Find("B")!.GetComponent<Twins.Twin>());
    }
}
