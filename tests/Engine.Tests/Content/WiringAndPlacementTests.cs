/*
 * Covers two things documents can set up beyond plain fields: event calls wired to objects in the
 * scene, and objects placed along a path. The first test invokes wired events and compares the
 * calls WiringReceiver noted. The second loads a map whose children are placed through a
 * registered ArcPathPlacement, compares positions worked out by hand, and then clones the map.
 */
namespace HeartRunner.Engine.Tests.Content;

public sealed class WiringAndPlacementTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each entry names a target, a method and at most one constant, whose key ("int", "float",
    /// "bool", "string", "object") gives the argument's type. "Lamp" leaves out the component, so
    /// its method is called on the GameObject itself.
    /// </summary>
    [Fact]
    public void Wired_events_call_the_named_operations_with_constant_or_event_arguments()
    {
        world.Write("Materials/Blue", """{ "kind": "asset", "type": "Material" }""")
            .Write("Scenes/Wired", """
                {
                  "kind": "scene",
                  "objects": [
                    { "name": "UI", "children": [ { "name": "Receiver", "components": [ { "type": "WiringReceiver" } ] } ] },
                    { "name": "Lamp" },
                    { "name": "Relay", "components": [ { "type": "ProbeComponent", "fields": {
                      "onPing": [
                        { "target": "UI/Receiver", "component": "WiringReceiver", "method": "Add", "int": 5 },
                        { "target": "UI/Receiver", "component": "WiringReceiver", "method": "Scale", "float": 0.5 },
                        { "target": "UI/Receiver", "component": "WiringReceiver", "method": "Toggle", "bool": true },
                        { "target": "UI/Receiver", "component": "WiringReceiver", "method": "Take", "object": { "asset": "Materials/Blue" } },
                        { "target": "Lamp", "method": "SetActive", "bool": false }
                      ],
                      "onSay": [
                        { "target": "UI/Receiver", "component": "WiringReceiver", "method": "Say" },
                        { "target": "UI/Receiver", "component": "WiringReceiver", "method": "Say", "string": "fixed" },
                        { "target": "UI/Receiver", "component": "WiringReceiver", "method": "Ping" }
                      ]
                    } } ] }
                  ]
                }
                """);
        Scene scene = world.LoadScene("Wired");
        var relay = ContentWorld.Find(scene, "Relay").GetComponent<ProbeComponent>()!;
        var receiver = ContentWorld.Find(scene, "UI/Receiver").GetComponent<WiringReceiver>()!;

        relay.onPing.Invoke();
        relay.onSay.Invoke("hello");

        // Calls arrive in document order. For onSay, an entry without a constant passes on the
        // event's "hello", one with a constant passes "fixed" instead, and Ping, which has no
        // parameter, is called without the argument.
        Assert.Equal(["Add 5", "Scale 0.5", "Toggle True", "Take Blue", "Say hello", "Say fixed", "Ping"], receiver.Heard);
        Assert.False(ContentWorld.Find(scene, "Lamp").activeSelf);
    }

    /// <summary>
    /// The radius of 20 comes from the document, so the path's fields must be set before anything
    /// is placed on it; otherwise the positions below would not come out.
    /// </summary>
    [Fact]
    public void Map_templates_place_instances_along_a_curved_path_after_its_fields_are_set()
    {
        var arc = new ArcPathPlacement();
        // Placement happens while the map loads, so the handler has to be registered before that.
        world.Content.RegisterPathPlacement(arc);
        world.Write("Templates/Heart", """{ "kind": "template", "root": { "components": [ { "type": "ProbeComponent" } ] } }""")
            .Write("Maps/Map_1", """
                {
                  "kind": "template",
                  "root": {
                    "name": "Map_1",
                    "children": [
                      { "name": "Path", "transform": { "position": [0, 1, 0] }, "components": [ { "type": "ArcPath", "fields": { "radius": 20 } } ] },
                      { "name": "Course", "children": [
                        { "template": "Templates/Heart", "name": "Quarter", "place": { "path": "Map_1/Path", "distance": 31.415926, "lane": 1.5, "height": 0.5 } },
                        { "template": "Templates/Heart", "name": "Start", "place": { "distance": 0, "lane": -1 }, "overrides": { "ProbeComponent": { "count": 8 } } },
                        { "template": "Templates/Heart", "name": "Loose", "place": { "position": [4, 0, 4], "rotation": [0, 180, 0] } }
                      ] }
                    ]
                  }
                }
                """);

        GameObject map = Resources.Load<GameObject>("Maps/Map_1")!;
        Assert.Empty(world.Errors);
        // Only Quarter and Start give a distance. Loose gives a position of its own and must not
        // reach the handler.
        Assert.Equal(2, arc.Calls);

        var start = new Vector3(0, 1, 0);
        Transform quarter = map.transform.Find("Course/Quarter")!;
        var (qp, qr) = ArcPathPlacement.Expected(start, 20f, 31.415926f, 1.5f, 0.5f);
        // A distance of 31.415926 is a quarter of the circle with radius 20 (20 × π / 2). From (0,
        // 1, 0) the path leads to (20, 1, 20), now heading along +x. Lane 1.5 to the right lowers
        // z to 18.5 and height 0.5 raises y to 1.5. The fixed numbers check the result without
        // relying on Expected.
        Assert.True(Vector3.Distance(new Vector3(20f, 1.5f, 18.5f), quarter.position) < 1e-3f, quarter.position.ToString());
        Assert.True(Vector3.Distance(qp, quarter.position) < 1e-4f);
        Assert.True(qr == quarter.rotation);
        Assert.True(Vector3.Distance(Vector3.right, quarter.forward) < 1e-3f, $"{quarter.forward} {quarter.rotation} {qr}");

        Transform startHeart = map.transform.Find("Course/Start")!;
        // Start names no path and still lands on the arc: at distance 0, lane -1 is one unit to
        // the left of the path's origin.
        Assert.True(Vector3.Distance(new Vector3(-1, 1, 0), startHeart.position) < 1e-4f);
        // Overrides work together with "place" on the same instance.
        Assert.Equal(8, startHeart.GetComponent<ProbeComponent>()!.count);
        Transform loose = map.transform.Find("Course/Loose")!;
        Assert.Equal(new Vector3(4, 0, 4), loose.position);
        Assert.True(Quaternion.Euler(0, 180, 0) == loose.rotation);

        // A clone of the map keeps the placements.
        world.Write("Scenes/Empty", """{ "kind": "scene" }""").LoadScene("Empty");
        GameObject run = EngineObject.Instantiate(map, new Vector3(0, 0, 100), Quaternion.identity);
        // The clone stands 100 further along z, and its child must move by just that much.
        Assert.True(Vector3.Distance(qp + new Vector3(0, 0, 100), run.transform.Find("Course/Quarter")!.position) < 1e-3f);
    }
}
