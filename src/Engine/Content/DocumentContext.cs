/*
 * Carries the state of one content document while it is read. Read turns the file into a JSON
 * object, and the load and resolve methods then answer the questions that its values raise about
 * types, templates and assets. Problems go through Report, which keeps them here and passes them
 * to the content system, while the caller gets null and stops that value. FindObject leaves the
 * reporting to its caller and sees just the objects already in Roots, so roots have to be added
 * before references to them are resolved.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>
/// One document being read: its file, the problems found so far, the root objects it built (for
/// references by path) and the content system it loads further templates and assets from.
/// </summary>
internal sealed class DocumentContext
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public DocumentContext(ContentSystem system, string resourcePath)
    {
        System = system;
        ResourcePath = resourcePath;
        File = resourcePath + ".json";
    }

    public ContentSystem System { get; }
    public string ResourcePath { get; }
    public string File { get; }
    public List<ContentProblem> Problems { get; } = new();
    public List<GameObject> Roots { get; } = new();
    /// <summary>
    /// Derived from the list, so a single report marks the document as failed and nothing has to
    /// set a flag.
    /// </summary>
    public bool Failed => Problems.Count > 0;

    /// <summary>
    /// The place is a position inside the document, such as a member path or a line; it is empty
    /// when the problem concerns the whole file.
    /// </summary>
    public void Report(string place, string message)
    {
        var p = new ContentProblem(File, place, message);
        Problems.Add(p);
        System.Report(p);
    }

    /// <summary>The document's top-level JSON object, or null with the problem reported.</summary>
    public JsonObject? Read()
    {
        ResourceStore store = System.Store;
        string? full = store.ResolveFile(ResourcePath);
        if (full is null)
        {
            Report("", "not a valid resource path");
            return null;
        }
        // The global:: prefix is needed because System and File are properties of this class and
        // would hide the namespace and the framework type.
        if (!global::System.IO.File.Exists(full))
        {
            Report("", "file not found");
            return null;
        }
        string text;
        // The file can still be locked or vanish after the existence check, so these two failures
        // become problems; other exceptions pass through.
        try { text = global::System.IO.File.ReadAllText(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report("", $"could not be read: {ex.Message}");
            return null;
        }
        JsonNode? node;
        try { node = JsonNode.Parse(text, documentOptions: JsonOptions); }
        catch (JsonException ex)
        {
            Report($"line {(ex.LineNumber ?? 0) + 1}, position {(ex.BytePositionInLine ?? 0) + 1}", $"malformed JSON: {FirstSentence(ex.Message)}");
            return null;
        }
        // The JSON text null parses to a null node, so it is caught here together with arrays and
        // plain values.
        if (node is not JsonObject obj)
        {
            Report("", "a content document is a JSON object with a \"kind\"");
            return null;
        }
        return obj;
    }

    /// <summary>
    /// Cuts the position that JsonException appends, since the place already gives it. For "Bad
    /// value. Path: $ | LineNumber: 0" the first pass leaves "Bad value. Path: $ |" and the second
    /// leaves "Bad value."
    /// </summary>
    private static string FirstSentence(string message)
    {
        foreach (string tail in new[] { " LineNumber:", " Path:" })
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd();
    }

    /// <summary>An object of this document by path from a root ("Player/Model"), or null.</summary>
    public GameObject? FindObject(string path)
    {
        // "/Player/Model/" becomes "Player/Model": the slash is at 6, "Player" is compared with
        // the root names and "Model" is searched below the matching root.
        string trimmed = path.Trim('/');
        if (trimmed.Length == 0) return null;
        int slash = trimmed.IndexOf('/');
        string first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (GameObject root in Roots)
        {
            if (root.name != first) continue;
            if (slash < 0) return root;
            Transform? t = root.transform.Find(trimmed[(slash + 1)..]);
            // When the rest of the path is not under this root, the search goes on, because
            // another root may have the same name.
            if (t is not null) return t.gameObject;
        }
        return null;
    }

    public Type? ResolveType(string name, string place)
    {
        Type? t = System.Types.Resolve(name, out string error);
        if (t is null) Report(place, error);
        return t;
    }

    /// <summary>A template by resource path, with one problem at this place when it is missing or broken.</summary>
    public GameObject? LoadTemplate(string path, string place)
    {
        if (!CheckExists(path, "template", place, typeof(GameObject))) return null;
        // Has to come before Load: if A includes B and B includes A, loading A again while it is
        // still in progress would recurse without end.
        if (System.IsLoading(path))
        {
            Report(place, $"template '{path}' includes itself");
            return null;
        }
        GameObject? t = System.Store.Load<GameObject>(path);
        if (t is null) Report(place, $"template '{path}' could not be loaded (see the problems of {path}.json)");
        return t;
    }

    /// <summary>An asset of a type by resource path, with one problem at this place when it is missing or broken.</summary>
    public EngineObject? LoadAsset(Type type, string path, string place)
    {
        if (!CheckExists(path, "asset", place, type)) return null;
        if (System.IsLoading(path))
        {
            Report(place, $"asset '{path}' refers to itself");
            return null;
        }
        object? a = System.Store.Load(type, path);
        if (a is null) Report(place, $"asset '{path}' could not be loaded as {type.Name} (see the problems of {path}.json)");
        return a as EngineObject;
    }

    /// <summary>
    /// Tests the form of the path before the existence of a file, so a malformed path and a missing
    /// file get different messages. For extensions ".a" and ".b" the second one lists "path.a or
    /// path.b".
    /// </summary>
    private bool CheckExists(string path, string what, string place, Type type)
    {
        if (System.Store.ResolveFile(path) is null)
        {
            Report(place, $"'{path}' is not a valid resource path");
            return false;
        }
        if (!System.Store.Exists(path, type))
        {
            string files = string.Join(" or ", System.Store.FileExtensionsOf(type).Select(e => path + e));
            Report(place, $"{what} '{path}' resolves to nothing: {files} not found");
            return false;
        }
        return true;
    }
}
