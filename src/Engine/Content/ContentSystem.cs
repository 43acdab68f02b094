using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>
/// Loads content documents of one engine: scenes (by name, from <see cref="SceneFolder"/>),
/// templates (<c>Resources.Load&lt;GameObject&gt;</c>) and data assets of any engine object type
/// (<c>Resources.Load&lt;T&gt;</c>). Every problem is logged at error level with its file and
/// place, and the load answers null. Set up with <see cref="ContentLoader.Install"/>.
/// </summary>
public sealed class ContentSystem : EngineSystem
{
    private readonly List<IPathPlacement> placements = new();
    private readonly Dictionary<string, (Type Type, Action<object, Action<string, string>> Check)> assetChecks = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private ContentTypeIndex types = new(null);

    /// <summary>The resource folder of scene documents: scene "Game" is "Scenes/Game".</summary>
    public string SceneFolder { get; set; } = "Scenes";

    /// <summary>Raised for every problem found in a document, after it is logged.</summary>
    public event Action<ContentProblem>? ProblemReported;

    public IReadOnlyList<IPathPlacement> PathPlacements => placements;

    internal EngineContext Context => Engine;
    internal ResourceStore Store => Engine.Resources;
    internal ContentTypeIndex Types => types;

    /// <summary>Adds a way of placing objects along run paths; placements are asked in the order added.</summary>
    public void RegisterPathPlacement(IPathPlacement placement)
    {
        if (!placements.Contains(placement)) placements.Add(placement);
    }

    /// <summary>Resolves type names in these assemblies (and the engine's) only, instead of every assembly built on the engine.</summary>
    public void UseAssemblies(IEnumerable<Assembly> assemblies) => types = new ContentTypeIndex(assemblies);

    /// <summary>
    /// Adds a check that validation runs on every asset document of type <typeparamref name="T"/> once
    /// it loaded: rules the loader cannot know (a catalogue naming documents that must exist). The
    /// check reports each problem as (place, message). A check registered again under the same name replaces the first.
    /// </summary>
    public void RegisterAssetCheck<T>(string name, Action<T, Action<string, string>> check) where T : EngineObject =>
        assetChecks[name] = (typeof(T), (asset, report) => check((T)asset, report));

    /// <summary>True when the resource path names a template document (what <c>Resources.Load&lt;GameObject&gt;</c> can build).</summary>
    public bool IsTemplateDocument(string resourcePath) => PeekKind(resourcePath) == "template";

    /// <summary>True when a scene document of that name exists.</summary>
    public bool HasScene(string sceneName) => Store.Exists(ScenePath(sceneName));

    internal string ScenePath(string sceneName) => $"{SceneFolder}/{sceneName}";

    internal bool IsLoading(string path) => loading.Contains(path);

    internal void Report(ContentProblem problem)
    {
        Engine.Log.Error($"Content error: {problem}");
        ProblemReported?.Invoke(problem);
    }

    /// <summary>Builds a scene document into a scene that is not live yet; false (with its problems logged) when the document is broken.</summary>
    public bool BuildScene(string resourcePath, Scene scene)
    {
        var doc = new DocumentContext(this, resourcePath);
        JsonObject? root = doc.Read();
        if (root is null || !CheckKind(doc, root, "scene")) return false;
        return Guarded(doc, resourcePath, () =>
        {
            var builder = new DocumentBuilder(doc, scene);
            builder.Values.OnlyKeys(root, "", "kind", "renderSettings", "objects");
            using (Engine.Scenes.BuildInto(scene))
            {
                if (root["renderSettings"] is { } rs) builder.Values.ApplyFields(scene.renderSettings, rs, "renderSettings");
                if (root["objects"] is { } objects)
                {
                    if (objects is JsonArray list)
                        for (int i = 0; i < list.Count; i++) builder.BuildRoot(list[i], $"objects[{i}]", "GameObject");
                    else doc.Report("objects", "objects are a list");
                }
                builder.Finish();
            }
            return !doc.Failed;
        });
    }

    /// <summary>The loader behind <c>Resources.Load&lt;GameObject&gt;</c>: a template built outside every scene.</summary>
    internal GameObject? BuildTemplate(string resourcePath)
    {
        var doc = new DocumentContext(this, resourcePath);
        JsonObject? root = doc.Read();
        if (root is null || !CheckKind(doc, root, "template")) return null;
        GameObject? result = null;
        Guarded(doc, resourcePath, () =>
        {
            var builder = new DocumentBuilder(doc, null);
            builder.Values.OnlyKeys(root, "", "kind", "root");
            using (Engine.Scenes.BuildInto(null))
            {
                if (root["root"] is not { } node)
                {
                    doc.Report("root", "a template needs its \"root\" object");
                    return false;
                }
                result = builder.BuildRoot(node, "root", DocumentBuilder.LastSegment(resourcePath)!);
                builder.Finish();
            }
            return !doc.Failed;
        });
        return doc.Failed ? null : result;
    }

    /// <summary>The loader behind <c>Resources.Load&lt;T&gt;</c> for every other engine object type.</summary>
    internal object? BuildAsset(Type type, string resourcePath)
    {
        if (!typeof(EngineObject).IsAssignableFrom(type))
        {
            Engine.Log.Error($"No loader is registered for resources of type {type.Name} (asked for '{resourcePath}')");
            return null;
        }
        var doc = new DocumentContext(this, resourcePath);
        JsonObject? root = doc.Read();
        if (root is null) return null;
        string? kind = ReadKind(doc, root);
        if (kind is null) return null;
        if (kind == "template") return TemplateAs(doc, type, resourcePath);
        if (kind != "asset")
        {
            doc.Report("kind", $"this is a {kind} document, not an asset");
            return null;
        }
        EngineObject? asset = null;
        Guarded(doc, resourcePath, () =>
        {
            var values = new ValueReader(doc);
            values.OnlyKeys(root, "", "kind", "type", "name", "fields");
            if (root["type"] is not { } typeNode || typeNode.GetValueKind() != JsonValueKind.String)
            {
                doc.Report("type", "an asset document names its \"type\"");
                return false;
            }
            Type? actual = doc.ResolveType(typeNode.GetValue<string>(), "type");
            if (actual is null) return false;
            if (typeof(Component).IsAssignableFrom(actual) || actual == typeof(GameObject))
            {
                doc.Report("type", $"{actual.Name} is not a data asset; scene objects go in a template");
                return false;
            }
            if (!type.IsAssignableFrom(actual))
            {
                doc.Report("type", $"this is a {actual.Name} asset, not a {type.Name}");
                return false;
            }
            if (!TryCreate(actual, out asset, out string error))
            {
                doc.Report("type", error);
                return false;
            }
            asset!.name = DocumentBuilder.LastSegment(resourcePath)!;
            if (root["name"] is { } n && values.TryRead(n, typeof(string), null, "name", out object? name)) asset.name = (string)name!;
            values.ApplyFields(asset, root["fields"], $"[{actual.Name}]");
            return !doc.Failed;
        });
        return doc.Failed ? null : asset;
    }

    private object? TemplateAs(DocumentContext doc, Type type, string resourcePath)
    {
        if (type.IsAssignableFrom(typeof(GameObject))) return Store.Load(typeof(GameObject), resourcePath);
        if (!typeof(Component).IsAssignableFrom(type))
        {
            doc.Report("kind", $"this is a template, not a {type.Name} asset");
            return null;
        }
        GameObject? template = Store.Load<GameObject>(resourcePath);
        if (template is null) return null;
        Component? c = template.GetComponent(type);
        if (c is null) doc.Report(template.name, $"the template's root has no {type.Name}");
        return c;
    }

    /// <summary>Loads one document by resource path whatever its kind, reporting its problems (validation).</summary>
    internal void Check(string resourcePath)
    {
        string? kind = PeekKind(resourcePath);
        // Where a document lies says how it is used: the scene folder is loaded by scene name.
        if (kind is not null && kind != "scene" && resourcePath.StartsWith(SceneFolder + "/", StringComparison.Ordinal))
        {
            Report(new ContentProblem(resourcePath + ".json", "kind", $"this is a{(kind == "asset" ? "n" : "")} {kind} document, but documents in {SceneFolder}/ are scenes"));
            return;
        }
        switch (kind)
        {
            case "scene":
                var scene = new Scene(DocumentBuilder.LastSegment(resourcePath)!);
                BuildScene(resourcePath, scene);
                break;
            case "template":
                Store.Load<GameObject>(resourcePath);
                break;
            case "json":
                // Plain JSON that code reads itself: parsing it was the check.
                break;
            default:
                if (Store.Load(typeof(EngineObject), resourcePath) is { } asset)
                    foreach (var (type, check) in assetChecks.Values)
                        if (type.IsInstanceOfType(asset))
                            check(asset, (place, message) => Report(new ContentProblem(resourcePath + ".json", place, message)));
                break;
        }
    }

    private string? PeekKind(string resourcePath)
    {
        string? file = Store.ResolveFile(resourcePath);
        if (file is null || !File.Exists(file)) return null;
        try
        {
            JsonNode? node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return node is JsonObject o && o["kind"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException) { return null; }
    }

    private static string? ReadKind(DocumentContext doc, JsonObject root)
    {
        if (root["kind"] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is "scene" or "template" or "asset" or "json")
            return v.GetValue<string>();
        doc.Report("kind", "a document needs \"kind\": \"scene\", \"template\", \"asset\" or \"json\"");
        return null;
    }

    private static bool CheckKind(DocumentContext doc, JsonObject root, string expected)
    {
        string? kind = ReadKind(doc, root);
        if (kind is null) return false;
        if (kind == expected) return true;
        doc.Report("kind", $"this is a{(kind == "asset" ? "n" : "")} {kind} document, not a {expected}");
        return false;
    }

    // Loading never throws into the frame loop: an unexpected failure is one more problem of the document.
    private bool Guarded(DocumentContext doc, string resourcePath, Func<bool> build)
    {
        loading.Add(resourcePath);
        try { return build(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            doc.Report("", $"could not be loaded: {(ex as TargetInvocationException)?.InnerException?.Message ?? ex.Message}");
            return false;
        }
        finally { loading.Remove(resourcePath); }
    }

    internal static bool TryCreate(Type type, out EngineObject? created, out string error)
    {
        created = null;
        error = "";
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            error = $"{type.Name} cannot be created: it needs a public constructor without parameters";
            return false;
        }
        try
        {
            created = (EngineObject)Activator.CreateInstance(type)!;
            return true;
        }
        catch (TargetInvocationException ex)
        {
            error = $"{type.Name} could not be created: {ex.InnerException?.Message ?? ex.Message}";
            return false;
        }
    }
}
