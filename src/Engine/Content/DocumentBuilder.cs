/*
 * Turns the JSON objects of one scene or template document into GameObjects. The caller calls
 * BuildRoot for each root and then Finish once. BuildObject recurses from parent to child,
 * creating objects and components at once and setting name, tag, layer, active state and local
 * transform on the way. Component fields, overrides and placements are only queued as closures in
 * two lists, which Finish runs one after the other. Problems go to the shared DocumentContext with
 * a readable place, and building mostly carries on past them, so one load can report several.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>
/// Builds the objects of a document in three passes: first every object, component and template
/// instance; then fields, overrides and references (so a reference may point anywhere in the
/// document); then placements along run paths (which read the paths' fields). No lifecycle step
/// runs here: the objects land in a scene that is not live yet, or in no scene at all.
/// </summary>
internal sealed class DocumentBuilder
{
    /// <summary>
    /// The keys BuildObject and its helpers read from an object; a newly supported key has to be
    /// added here as well, since this list is what OnlyKeys is given.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "components", "children", "template", "overrides", "place"];

    private readonly DocumentContext doc;
    private readonly ValueReader values;
    private readonly Scene? scene;
    /// <summary>
    /// Runs in the order queued: an object's own component fields, then the steps of its children,
    /// then its overrides.
    /// </summary>
    private readonly List<Action> fieldSteps = new();
    private readonly List<Action> placeSteps = new();

    /// <param name="scene">Where root objects go; null builds template assets outside every scene.</param>
    public DocumentBuilder(DocumentContext doc, Scene? scene)
    {
        this.doc = doc;
        this.scene = scene;
        values = new ValueReader(doc);
    }

    public ValueReader Values => values;

    /// <summary>Builds a root object of the document; null when it could not be built at all.</summary>
    public GameObject? BuildRoot(JsonNode? node, string fallbackPlace, string defaultName)
    {
        // Roots have no parent path, so their places start with their own name. A null result has
        // already been reported, and only objects that were built are recorded as roots.
        GameObject? go = BuildObject(node, null, "", fallbackPlace, defaultName);
        if (go is not null) doc.Roots.Add(go);
        return go;
    }

    /// <summary>Runs the field and placement passes once every object exists.</summary>
    public void Finish()
    {
        // Neither list is emptied, so a second call would repeat each step. A step must not queue
        // another into the list being run, because changing a list during foreach throws.
        foreach (Action step in fieldSteps) step();
        foreach (Action step in placeSteps) step();
    }

    private GameObject? BuildObject(JsonNode? node, GameObject? parent, string parentPath, string fallbackPlace, string defaultName)
    {
        if (node is not JsonObject obj)
        {
            doc.Report(fallbackPlace, "an object is a JSON object with a \"name\"");
            return null;
        }
        string? name = ReadName(obj, fallbackPlace);
        // The kind is tested before reading, since GetValue would throw on a number or object. A
        // template of the wrong kind gives null here and is reported later by Instantiate.
        string? templatePath = obj["template"] is { } tn && tn.GetValueKind() == JsonValueKind.String ? tn.GetValue<string>() : null;
        // A provisional place for reports made before the object exists. Under parent "Player", an
        // unnamed object with template "Props/Crate" is called "Player/Crate".
        string place = PathOf(parentPath, name ?? LastSegment(templatePath) ?? defaultName);
        values.OnlyKeys(obj, place, ObjectKeys);

        GameObject? go;
        if (obj["template"] is { } templateNode)
        {
            go = Instantiate(templateNode, parent, place);
            if (go is null) return null;
            if (name is not null) go.name = name;
        }
        else
        {
            if (obj.ContainsKey("overrides")) doc.Report(place + ".overrides", "overrides belong to a template instance (an object with \"template\")");
            // Only a root is given the scene directly; a child starts without one and takes its
            // parent's in Attach.
            go = new GameObject(name ?? defaultName, parent is null ? scene : null);
            if (parent is not null) Attach(go, parent);
        }
        // Worked out again from the real name, because an unnamed instance carries its template's
        // name, which may differ from the last part of the resource path.
        place = PathOf(parentPath, go.name);

        ApplyObjectProperties(go, obj, place);
        if (obj["components"] is { } components) AddComponents(go, components, place);
        if (obj["children"] is { } children)
        {
            if (children is not JsonArray list) doc.Report(place + ".children", "children are a list of objects");
            else
                for (int i = 0; i < list.Count; i++)
                    BuildObject(list[i], go, place, $"{place}.children[{i}]", "GameObject");
        }
        // Queued after the children, so the overrides run after the children's field steps and can
        // also reach children this document adds to the instance.
        if (obj["overrides"] is { } overrides && obj.ContainsKey("template")) fieldSteps.Add(() => ApplyOverrides(go, overrides, place));
        if (obj["place"] is { } placement) placeSteps.Add(() => Place(go, placement, place + ".place"));
        return go;
    }

    private static string PathOf(string parentPath, string name) => parentPath.Length == 0 ? name : $"{parentPath}/{name}";

    /// <summary>
    /// "Props/Crate" gives "Crate" and "Crate" gives itself. Null or empty gives null, which lets
    /// callers fall back with ??, but a path ending in a slash gives an empty string.
    /// </summary>
    internal static string? LastSegment(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private string? ReadName(JsonObject obj, string place)
    {
        // A missing name and a bad one both give null, so the object is still built under a
        // fallback name; only the bad one is reported. A slash is refused because it separates
        // names in object paths.
        if (obj["name"] is not { } n) return null;
        if (n.GetValueKind() == JsonValueKind.String && n.GetValue<string>().Length > 0 && !n.GetValue<string>().Contains('/'))
            return n.GetValue<string>();
        doc.Report(place + ".name", "a name is a non-empty string without '/'");
        return null;
    }

    private static void Attach(GameObject child, GameObject parent)
    {
        parent.transform.AddChildSilently(child.transform);
        // The parent's scene must be set by now, which holds because objects are built from the
        // top down. For a template document it is null, and the child stays outside every scene
        // too.
        child.scene = parent.scene;
    }

    private GameObject? Instantiate(JsonNode templateNode, GameObject? parent, string place)
    {
        if (templateNode.GetValueKind() != JsonValueKind.String)
        {
            doc.Report(place + ".template", "\"template\" is a resource path");
            return null;
        }
        string path = templateNode.GetValue<string>();
        GameObject? template = doc.LoadTemplate(path, place + ".template");
        if (template is null) return null;
        // The clone is made while this builder's scene is the build target; the using block ends
        // that even when instantiation throws.
        using (doc.System.Context.Scenes.BuildInto(scene))
        {
            GameObject clone = EngineObject.Instantiate(template, parent?.transform, false);
            // BuildObject replaces this name when the document gives one.
            clone.name = template.name;
            return clone;
        }
    }

    /// <summary>
    /// Shared by objects of the document and by "GameObject" overrides. A key that is absent leaves
    /// the value as it is, so a template instance keeps what its template set.
    /// </summary>
    private void ApplyObjectProperties(GameObject go, JsonObject obj, string place)
    {
        if (obj["tag"] is { } tag)
        {
            if (tag.GetValueKind() == JsonValueKind.String) go.tag = tag.GetValue<string>();
            else doc.Report(place + ".tag", "wrong value type: expected a string");
        }
        if (obj["layer"] is { } layer) ReadLayer(go, layer, place + ".layer");
        if (obj["active"] is { } active && values.TryRead(active, typeof(bool), null, place + ".active", out object? on))
            go.SetActiveSilently((bool)on!);
        if (obj["transform"] is { } transform) ApplyTransform(go.transform, transform, place + ".transform");
    }

    private void ReadLayer(GameObject go, JsonNode node, string place)
    {
        if (node.GetValueKind() == JsonValueKind.String)
        {
            // A negative number means the name is not known; the object then keeps its layer.
            int l = LayerMask.NameToLayer(node.GetValue<string>());
            if (l < 0) doc.Report(place, $"unknown layer '{node.GetValue<string>()}'");
            else go.layer = l;
            return;
        }
        if (values.TryRead(node, typeof(int), null, place, out object? n))
        {
            // 31 is accepted; 32 or -1 is reported and leaves the layer unchanged.
            if ((int)n! is >= 0 and < 32) go.layer = (int)n;
            else doc.Report(place, "a layer number is 0..31");
        }
    }

    private void ApplyTransform(Transform t, JsonNode node, string place)
    {
        if (node is not JsonObject obj)
        {
            doc.Report(place, "a transform is an object with position, rotation and scale");
            return;
        }
        values.OnlyKeys(obj, place, "position", "rotation", "scale");
        // These values are relative to the parent. Each is optional and read on its own, so one
        // bad value does not stop the others, and a missing one keeps what the object already has.
        if (obj["position"] is { } p && values.TryRead(p, typeof(Vector3), null, place + ".position", out object? pos)) t.localPosition = (Vector3)pos!;
        if (obj["rotation"] is { } r && values.TryRead(r, typeof(Quaternion), null, place + ".rotation", out object? rot)) t.localRotation = (Quaternion)rot!;
        if (obj["scale"] is { } s && values.TryRead(s, typeof(Vector3), null, place + ".scale", out object? scale)) t.localScale = (Vector3)scale!;
    }

    private void AddComponents(GameObject go, JsonNode node, string place)
    {
        if (node is not JsonArray list)
        {
            doc.Report(place + ".components", "components are a list of {\"type\": ..., \"fields\": {...}}");
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            // The index names the entry until its type is known; after that reports read like
            // "Player [MeshRenderer]" instead of "Player.components[2]".
            string itemPlace = $"{place}.components[{i}]";
            if (list[i] is not JsonObject c || c["type"] is not { } typeNode || typeNode.GetValueKind() != JsonValueKind.String)
            {
                doc.Report(itemPlace, "a component is {\"type\": type name, \"fields\": {...}}");
                continue;
            }
            values.OnlyKeys(c, itemPlace, "type", "fields");
            Type? type = ComponentType(typeNode.GetValue<string>(), itemPlace + ".type");
            if (type is null) continue;
            Component component;
            try { component = go.AddComponent(type); }
            catch (Exception ex)
            {
                // An exception thrown through reflection wraps the real cause, so the inner
                // message is preferred. The entry is dropped and the remaining components are
                // still added.
                doc.Report(itemPlace, $"{type.Name} could not be created: {(ex.InnerException ?? ex).Message}");
                continue;
            }
            string componentPlace = $"{place} [{type.Name}]";
            // The component exists from now on, but its fields wait for Finish because they may
            // refer to objects not built yet. The variables belong to this turn of the loop, so
            // each step keeps its own component.
            if (c["fields"] is { } fields) fieldSteps.Add(() => values.ApplyFields(component, fields, componentPlace));
        }
    }

    private Type? ComponentType(string name, string place)
    {
        Type? type = doc.ResolveType(name, place);
        if (type is null) return null;
        // Every object already has its transform, so listing one as a component is refused.
        if (type == typeof(Transform))
        {
            doc.Report(place, "the transform is set by the object's \"transform\"");
            return null;
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            doc.Report(place, $"{type.Name} is not a component");
            return null;
        }
        return type;
    }

    /// <summary>
    /// Overrides of a template instance, keyed by "[child path/]Type": a component type gets field
    /// values, "GameObject" gets tag, layer and active, "Transform" gets position, rotation and scale.
    /// </summary>
    private void ApplyOverrides(GameObject instance, JsonNode node, string place)
    {
        if (node is not JsonObject obj)
        {
            doc.Report(place + ".overrides", "overrides are an object keyed by \"[child path/]Type\"");
            return;
        }
        foreach (var (key, value) in obj)
        {
            // Splits at the last slash: "Body/Arm/MeshRenderer" targets the MeshRenderer on child
            // "Body/Arm", while plain "MeshRenderer" targets the instance itself. A full type name
            // works as well, since its dots are not separators.
            int slash = key.LastIndexOf('/');
            string childPath = slash < 0 ? "" : key[..slash];
            string typeName = slash < 0 ? key : key[(slash + 1)..];
            string targetPlace = childPath.Length == 0 ? place : $"{place}/{childPath}";
            Transform? target = childPath.Length == 0 ? instance.transform : instance.transform.Find(childPath);
            if (target is null)
            {
                doc.Report($"{place}.overrides.{key}", $"the instance has no object '{childPath}'");
                continue;
            }
            // "GameObject" and "Transform" are handled before type lookup because their values are
            // object properties rather than component fields.
            if (typeName == "GameObject")
            {
                if (value is JsonObject props)
                {
                    values.OnlyKeys(props, $"{place}.overrides.{key}", "tag", "layer", "active");
                    ApplyObjectProperties(target.gameObject, props, targetPlace);
                }
                else doc.Report($"{place}.overrides.{key}", "wrong value type: expected an object");
                continue;
            }
            if (typeName == "Transform")
            {
                // A JSON null arrives here as null; ApplyTransform reports it as not being an
                // object.
                ApplyTransform(target, value!, $"{targetPlace}.transform");
                continue;
            }
            Type? type = doc.ResolveType(typeName, $"{place}.overrides.{key}");
            if (type is null) continue;
            // GetComponent is asked only for component types; an asset type gives null and is
            // reported like a component the object lacks.
            Component? component = typeof(Component).IsAssignableFrom(type) ? target.gameObject.GetComponent(type) : null;
            if (component is null)
            {
                doc.Report($"{place}.overrides.{key}", $"'{target.name}' has no {type.Name} to override");
                continue;
            }
            values.ApplyFields(component, value, $"{targetPlace} [{type.Name}]");
        }
    }

    /// <summary>"place": {"distance", "lane", "height", "path"} along a run path, or {"position", "rotation"} in the world.</summary>
    private void Place(GameObject go, JsonNode node, string place)
    {
        if (node is not JsonObject obj)
        {
            doc.Report(place, "a placement is an object");
            return;
        }
        // The presence of "distance" chooses the form. Without it the values are world position
        // and rotation, replacing what the local "transform" gave in the first pass.
        if (!obj.ContainsKey("distance"))
        {
            if (!values.OnlyKeys(obj, place, "position", "rotation")) return;
            if (obj["position"] is { } p && values.TryRead(p, typeof(Vector3), null, place + ".position", out object? pos)) go.transform.position = (Vector3)pos!;
            if (obj["rotation"] is { } r && values.TryRead(r, typeof(Quaternion), null, place + ".rotation", out object? rot)) go.transform.rotation = (Quaternion)rot!;
            return;
        }
        if (!values.OnlyKeys(obj, place, "distance", "lane", "height", "path")) return;
        // Lane and height are optional and default to 0. A value that cannot be read ends the
        // placement, leaving the object where it was.
        float lane = 0f, height = 0f;
        if (!values.ReadFloat(obj["distance"], place + ".distance", out float distance)) return;
        if (obj["lane"] is { } l && !values.ReadFloat(l, place + ".lane", out lane)) return;
        if (obj["height"] is { } h && !values.ReadFloat(h, place + ".height", out height)) return;
        GameObject? pathObject = null;
        if (obj["path"] is { } pathNode)
        {
            string? path = pathNode.GetValueKind() == JsonValueKind.String ? pathNode.GetValue<string>() : null;
            pathObject = path is null ? null : doc.FindObject(path);
            // A "path" that is given but not found must stop here: going on with null would look
            // to the placements as if no path had been named.
            if (pathObject is null)
            {
                doc.Report(place + ".path", path is null ? "\"path\" is an object path of this document" : $"path '{path}' resolves to nothing: no object of that path in this document");
                return;
            }
        }
        // The placements receive the top object of this hierarchy, not the object being placed.
        GameObject root = go.transform.root.gameObject;
        IReadOnlyList<IPathPlacement> placements = doc.System.PathPlacements;
        if (placements.Count == 0)
        {
            doc.Report(place, "no run path placement is registered, so objects cannot be placed by distance");
            return;
        }
        // The first placement that succeeds wins. One that returns false passes the turn to the
        // next, but one that throws ends the search with a report.
        foreach (IPathPlacement p in placements)
        {
            bool placed;
            Vector3 position;
            Quaternion rotation;
            try { placed = p.TryPlace(root, pathObject, distance, lane, height, out position, out rotation); }
            catch (Exception ex)
            {
                doc.Report(place, $"placing along the path failed: {ex.Message}");
                return;
            }
            if (!placed) continue;
            go.transform.SetPositionAndRotation(position, rotation);
            return;
        }
        // Invariant formatting keeps the decimal point, so 12.5 never prints as "12,5" on a
        // machine with another culture.
        doc.Report(place, FormattableString.Invariant($"no run path here can place distance {distance}"));
    }
}
