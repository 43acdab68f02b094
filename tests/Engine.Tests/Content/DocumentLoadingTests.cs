/*
 * Loads scenes, templates and data assets from JSON and checks the live objects that come out.
 * Each test writes documents into its ContentWorld, loads them, and reads the fields back through
 * ProbeComponent, whose Awake notes what was already set when it ran. The tests go from one full
 * scene, through template instances with overrides, to clones made in code. Throughout, a loaded
 * template must stay an unchanged asset whose Awake has not run.
 */
namespace HeartRunner.Engine.Tests.Content;

public sealed class DocumentLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's documents
    /// or cached assets.
    /// </summary>
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The values differ from ProbeComponent's own defaults (count 3, label "default", record id
    /// "record"), so a test can tell a value read from the template from one the code set. The peer
    /// reference starts at the template's own root name.
    /// </summary>
    private const string ProbeTemplate = """
        {
          "kind": "template",
          "root": {
            "name": "Probe",
            "components": [ { "type": "ProbeComponent", "fields": {
              "count": 4, "label": "template", "peer": { "ref": "Probe/Model", "component": "ProbeComponent" },
              "numbers": [1, 2], "record": { "id": "base", "tags": ["a"] }
            } } ],
            "children": [
              { "name": "Model", "components": [ { "type": "ProbeComponent", "fields": { "label": "model" } } ] }
            ]
          }
        }
        """;

    /// <summary>
    /// Sets nearly every kind of field in one scene and reads each back. Player refers to
    /// Level/Goal, which stands later in the document, so references can only be resolved once all
    /// objects of the scene exist.
    /// </summary>
    [Fact]
    public void A_scene_document_sets_objects_fields_nested_records_and_references_before_creation_steps()
    {
        world.Write("Materials/Red", """{ "kind": "asset", "type": "Material", "fields": { "color": "#FF0000", "unlit": true } }""")
            .Write("Templates/Probe", ProbeTemplate)
            .Write("Data/Table", """
                {
                  "kind": "asset", "type": "ProbeAsset", "name": "Main table",
                  "fields": {
                    "level": 5,
                    "template": { "asset": "Templates/Probe" },
                    "entries": [ { "id": "first", "weight": 2.5, "material": { "asset": "Materials/Red" } }, { "size": [3, 4] } ]
                  }
                }
                """)
            .Write("Scenes/Round", """
                {
                  "kind": "scene",
                  // fog and sky of this scene
                  "renderSettings": { "fog": true, "fogColor": "#336699", "fogEndDistance": 120, "skybox": { "fields": { "topColor": [0, 0, 1] } } },
                  "objects": [
                    {
                      "name": "Player", "tag": "Player", "layer": "Player",
                      "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
                      "components": [ { "type": "ProbeComponent", "fields": {
                        "count": 12, "speed": 0.25, "label": "hero", "flag": true, "enabled": false,
                        "offset": [0.5, 0, -1], "turn": [0, 45, 0], "tint": [0.2, 0.4, 0.6, 0.8], "mode": "Swim",
                        "mask": ["Water", "Ground"], "words": ["x", "y"], "hidden": 42,
                        "record": { "weight": 9 },
                        "records": [ { "id": "r1", "tags": ["t1", "t2"] }, {} ],
                        "other": { "ref": "Level/Goal" },
                        "peer": { "ref": "Level/Goal", "component": "ProbeComponent" },
                        "anchor": { "ref": "Player/Hand" },
                        "material": { "asset": "Materials/Red" },
                        "template": { "asset": "Templates/Probe" },
                        "data": { "asset": "Data/Table" }
                      } } ],
                      "children": [ { "name": "Hand", "active": false, "transform": { "position": [0, 1, 0] } } ]
                    },
                    { "name": "Level", "children": [ { "name": "Goal", "components": [ { "type": "ProbeComponent" } ] } ] }
                  ]
                }
                """);

        Scene scene = world.LoadScene("Round");

        Assert.True(scene.renderSettings.fog);
        Assert.Equal(120f, scene.renderSettings.fogEndDistance);
        // Each pair of hex digits is one channel: 33 is 51, and 51 / 255 gives 0.2 for red.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), scene.renderSettings.fogColor);
        Assert.Equal(new Color(0f, 0f, 1f), scene.renderSettings.skybox!.topColor);

        GameObject player = ContentWorld.Find(scene, "Player");
        // The document gives the layer by name; "Player" must come out as layer number 8.
        Assert.Equal(("Player", 8), (player.tag, player.layer));
        Assert.Equal(new Vector3(1, 2, 3), player.transform.localPosition);
        // Rotations are compared with the == operator of Quaternion, not with Equals, which
        // Assert.Equal would use.
        Assert.True(Quaternion.Euler(0, 90, 0) == player.transform.localRotation);
        Assert.Equal(new Vector3(2, 2, 2), player.transform.localScale);
        GameObject hand = ContentWorld.Find(scene, "Player/Hand");
        Assert.False(hand.activeSelf);
        // World position of the hand: its local offset (0, 1, 0) is doubled by the player's scale,
        // left as it is by the turn about y, and added to (1, 2, 3), which gives (1, 4, 3).
        Assert.Equal(new Vector3(1, 4, 3), hand.transform.position);

        var p = player.GetComponent<ProbeComponent>()!;
        // "enabled" is not declared by ProbeComponent but inherited, and is set through "fields"
        // like the others.
        Assert.Equal((12, 0.25f, "hero", true, false), (p.count, p.speed, p.label, p.flag, p.enabled));
        Assert.Equal(new Vector3(0.5f, 0, -1), p.offset);
        Assert.True(Quaternion.Euler(0, 45, 0) == p.turn);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), p.tint);
        Assert.Equal(ProbeMode.Swim, p.mode);
        // A mask is written as a list of layer names, which must combine into one value.
        Assert.Equal(LayerMask.GetMask("Water", "Ground"), p.mask.value);
        Assert.Equal(["x", "y"], p.words);
        // The field behind Hidden is private and starts at 7; SerializeField is what opens it to
        // documents.
        Assert.Equal(42, p.Hidden);
        // A nested record keeps the code's defaults for members the document leaves out.
        Assert.Equal(("record", 9f), (p.record.id, p.record.weight));
        Assert.Equal(["t1", "t2"], p.records[0].tags);
        // The second record is written as {}, so it must exist with the defaults of ProbeRecord.
        Assert.Equal(("record", 1f), (p.records[1].id, p.records[1].weight));
        // The scene does not mention numbers, so the list from the field initializer stays.
        Assert.Equal(new List<int>(), p.numbers);

        GameObject goal = ContentWorld.Find(scene, "Level/Goal");
        Assert.Same(goal, p.other);
        // With "component" the reference gives that component on the object. The plain reference
        // above gives the GameObject itself, and the one below gives its Transform, as the type of
        // the anchor field asks.
        Assert.Same(goal.GetComponent<ProbeComponent>(), p.peer);
        Assert.Same(hand.transform, p.anchor);
        Assert.Equal((new Color(1, 0, 0), true), (p.material!.color, p.material.unlit));

        // Assets are shared by path; the template is an asset outside the scene that ran nothing.
        Assert.Same(p.material, Resources.Load<Material>("Materials/Red"));
        // Same instance, not just equal values: the scene's reference and a later load by path
        // must meet in one cached asset.
        Assert.Same(p.template, Resources.Load<GameObject>("Templates/Probe"));
        Assert.Null(p.template!.scene);
        // Awake has not run on the template, although its component exists and can be read.
        Assert.Equal(0, p.template.GetComponent<ProbeComponent>()!.Awakes);
        ProbeAsset table = p.data!;
        Assert.Same(table, Resources.Load<ProbeAsset>("Data/Table"));
        // Asking for the base type must give the same instance, so what is cached may not depend
        // on the type requested.
        Assert.Same(table, Resources.Load<EngineObject>("Data/Table"));
        // The asset takes its name from the document's "name", not from the path Data/Table.
        Assert.Equal(("Main table", 5), (table.name, table.level));
        // The table and the scene refer to the template separately and must share it.
        Assert.Same(p.template, table.template);
        Assert.Equal(("first", 2.5f), (table.entries[0].id, table.entries[0].weight));
        Assert.Same(p.material, table.entries[0].material);
        Assert.Equal(new Vector2(3, 4), table.entries[1].size);

        // The creation step ran once the scene went live, with fields and references already set.
        Assert.Equal(1, p.Awakes);
        // Awake writes count and the peer's name. Had it run before the fields were set, it would
        // have written "3:no peer".
        Assert.Equal("12:Goal", p.SeenAtAwake);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Places one template twice, once with overrides and once plain, so that anything leaking from
    /// the first instance shows up in the second or in the template. An override key is a component
    /// type, with the path of a child in front where needed: "Model/ProbeComponent" is the
    /// component on the child Model. "GameObject" and "Transform" address the object's own
    /// settings.
    /// </summary>
    [Fact]
    public void Template_instances_take_overrides_and_keep_their_own_internal_references()
    {
        world.Write("Templates/Probe", ProbeTemplate)
            .Write("Scenes/Instances", """
                {
                  "kind": "scene",
                  "objects": [
                    { "name": "Target" },
                    {
                      "template": "Templates/Probe", "name": "First", "tag": "Enemy",
                      "transform": { "position": [0, 0, 5] },
                      "overrides": {
                        "ProbeComponent": { "count": 9, "record": { "id": "changed" }, "other": { "ref": "Target" } },
                        "Model/ProbeComponent": { "label": "first model" },
                        "Model/GameObject": { "active": false },
                        "Model/Transform": { "position": [0, 3, 0] }
                      },
                      "children": [ { "name": "Extra" } ]
                    },
                    { "template": "Templates/Probe" }
                  ]
                }
                """);

        Scene scene = world.LoadScene("Instances");
        // The second instance has no name in the scene and is found under the name of the
        // template's root, "Probe".
        GameObject first = ContentWorld.Find(scene, "First"), second = ContentWorld.Find(scene, "Probe");
        var a = first.GetComponent<ProbeComponent>()!;
        var b = second.GetComponent<ProbeComponent>()!;

        Assert.Equal(("Enemy", new Vector3(0, 0, 5)), (first.tag, first.transform.position));
        // Overrides merge member by member: count and the record's id change, while label keeps
        // the template's value.
        Assert.Equal((9, "template", "changed"), (a.count, a.label, a.record.id));
        // Overriding only the id of the record must not reset its tags to the empty default list.
        Assert.Equal(["a"], a.record.tags);
        Assert.Same(ContentWorld.Find(scene, "Target"), a.other);
        Assert.Equal("first model", ContentWorld.Find(scene, "First/Model").GetComponent<ProbeComponent>()!.label);
        Assert.False(ContentWorld.Find(scene, "First/Model").activeSelf);
        // The overridden local position (0, 3, 0) is added to the instance's own (0, 0, 5).
        Assert.Equal(new Vector3(0, 3, 5), ContentWorld.Find(scene, "First/Model").transform.position);
        Assert.NotNull(ContentWorld.Find(scene, "First/Extra"));

        // References inside the template point into each instance's own copy.
        Assert.Same(ContentWorld.Find(scene, "First/Model").GetComponent<ProbeComponent>(), a.peer);
        Assert.Same(ContentWorld.Find(scene, "Probe/Model").GetComponent<ProbeComponent>(), b.peer);
        Assert.Equal((4, "base", "model"), (b.count, b.record.id, b.peer!.label));
        Assert.True(ContentWorld.Find(scene, "Probe/Model").activeSelf);

        GameObject template = Resources.Load<GameObject>("Templates/Probe")!;
        var t = template.GetComponent<ProbeComponent>()!;
        // The template keeps count 4 and id "base", so the overrides went to the copy and not to
        // the shared asset.
        Assert.Equal((4, "base", 0), (t.count, t.record.id, t.Awakes));
        // Overrides are in place before Awake runs: it saw 9, not the template's 4.
        Assert.Equal("9:Model", a.SeenAtAwake);
    }

    /// <summary>
    /// Changes one clone in each place where a shallow copy would share an object, then checks the
    /// other clone and the template. Both have to be checked, since clones could share state with
    /// each other or with their source.
    /// </summary>
    [Fact]
    public void Clones_of_a_loaded_template_share_no_mutable_state_and_only_they_run_creation_steps()
    {
        world.Write("Templates/Probe", ProbeTemplate)
            .Write("Scenes/Empty", """{ "kind": "scene" }""");
        // Makes a scene live first, so that the clones are created while there is an active scene.
        world.LoadScene("Empty");
        GameObject template = Resources.Load<GameObject>("Templates/Probe")!;

        GameObject one = EngineObject.Instantiate(template), two = EngineObject.Instantiate(template);
        var c1 = one.GetComponent<ProbeComponent>()!;
        // Covers a list, a list inside a nested record, the record itself and the call list of an
        // event.
        c1.numbers.Add(99);
        c1.record.tags.Add("mutated");
        c1.record.id = "mutated";
        c1.onPing.persistentCalls.Add(new PersistentCall { target = one, methodName = "SetActive" });

        foreach (GameObject other in new[] { two, template })
        {
            var c = other.GetComponent<ProbeComponent>()!;
            Assert.Equal([1, 2], c.numbers);
            Assert.Equal(["a"], c.record.tags);
            Assert.Equal("base", c.record.id);
            Assert.Empty(c.onPing.persistentCalls);
        }
        // The clone's peer must be the Model below that clone, not the one below the template.
        Assert.Same(two.transform.Find("Model")!.GetComponent<ProbeComponent>(), two.GetComponent<ProbeComponent>()!.peer);
        // Awake runs once for each clone and not for the template they were made from.
        Assert.Equal((1, 1, 0), (c1.Awakes, two.GetComponent<ProbeComponent>()!.Awakes, template.GetComponent<ProbeComponent>()!.Awakes));
        // The copied fields are there before Awake runs; with the code's defaults the text would
        // be "3:no peer".
        Assert.Equal("4:Model", c1.SeenAtAwake);
    }
}
