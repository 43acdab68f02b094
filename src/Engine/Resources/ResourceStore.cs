using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>
/// Content loaded by resource path without extension ("Maps/Map_3" is Resources/Maps/Map_3.json).
/// Typed loaders (templates, clips, materials...) are registered by the modules that own those types;
/// loaded assets are cached per path and type. A path that would leave the resource folder is refused.
/// </summary>
public sealed class ResourceStore
{
    private readonly Logger log;
    private readonly Dictionary<Type, Func<string, object?>> loaders = new();
    private readonly Dictionary<(Type, string), object?> cache = new();
    private readonly Dictionary<Type, string[]> fileExtensions = new();
    private Func<Type, string, object?>? fallbackLoader;
    private static readonly string[] JsonOnly = [".json"];

    public ResourceStore(string root, Logger log)
    {
        Root = Path.GetFullPath(root);
        this.log = log;
    }

    public string Root { get; }

    /// <summary>Registers how assets of type T are made from a resource path; the loader answers null on failure.</summary>
    public void RegisterLoader<T>(Func<string, T?> loader) where T : class => loaders[typeof(T)] = loader;

    /// <summary>
    /// Registers how assets of types without a typed loader are made (data assets loaded by their
    /// type name); it gets the asked type and the path and answers an instance of that type or null.
    /// </summary>
    public void RegisterFallbackLoader(Func<Type, string, object?> loader) => fallbackLoader = loader;

    public bool HasLoader<T>() => loaders.ContainsKey(typeof(T));

    /// <summary>Registers the files assets of type T are read from (".wav", ".ogg"); without this they are JSON documents.</summary>
    public void RegisterFileExtensions<T>(params string[] extensions) => fileExtensions[typeof(T)] = [.. extensions];

    /// <summary>The extensions an asset of this type may have, in the order its loader tries them.</summary>
    public IReadOnlyList<string> FileExtensionsOf(Type type) =>
        fileExtensions.TryGetValue(type, out string[]? e) ? e : JsonOnly;

    /// <summary>Whether a file for an asset of this type exists at the path, under any of its extensions.</summary>
    public bool Exists(string resourcePath, Type type)
    {
        foreach (string ext in FileExtensionsOf(type))
            if (Exists(resourcePath, ext)) return true;
        return false;
    }

    /// <summary>The asset at a path, loaded once and then shared; null (with an error logged by the loader) when missing or broken.</summary>
    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>
    /// The asset of a type at a path. One path is one asset: asking for a base type of an asset
    /// already loaded answers the same instance.
    /// </summary>
    public object? Load(Type type, string path)
    {
        if (cache.TryGetValue((type, path), out object? hit)) return hit;
        foreach (var ((_, cachedPath), cached) in cache)
            if (cachedPath == path && type.IsInstanceOfType(cached))
            {
                cache[(type, path)] = cached;
                return cached;
            }
        Func<string, object?>? loader = null;
        if (!loaders.TryGetValue(type, out loader) && fallbackLoader is null)
        {
            log.Error($"No loader is registered for resources of type {type.Name} (asked for '{path}')");
            return null;
        }
        object? asset;
        try { asset = loader is not null ? loader(path) : fallbackLoader!(type, path); }
        catch (Exception ex)
        {
            log.Error($"Loading resource '{path}' failed: {ex.Message}");
            asset = null;
        }
        if (asset is not null && !type.IsInstanceOfType(asset))
        {
            log.Error($"Resource '{path}' is a {asset.GetType().Name}, not a {type.Name}");
            asset = null;
        }
        if (asset is not null) cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>Forgets cached assets, so the next load reads the files again.</summary>
    public void ClearCache() => cache.Clear();

    /// <summary>The full file path for a resource path and extension, or null when the path is not acceptable.</summary>
    public string? ResolveFile(string resourcePath, string extension = ".json")
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || Path.IsPathRooted(resourcePath)) return null;
        string normalized = resourcePath.Replace('\\', '/');
        foreach (string part in normalized.Split('/'))
            if (part is ".." or ".") return null;
        string full = Path.GetFullPath(Path.Combine(Root, normalized + extension));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string resourcePath, string extension = ".json") =>
        ResolveFile(resourcePath, extension) is { } f && File.Exists(f);

    /// <summary>The text of a resource file, or null with an error logged.</summary>
    public string? LoadText(string resourcePath, string extension = ".json")
    {
        string? file = ResolveFile(resourcePath, extension);
        if (file is null)
        {
            log.Error($"Resource path '{resourcePath}' is not a valid resource path");
            return null;
        }
        if (!File.Exists(file))
        {
            log.Error($"Resource '{resourcePath}' not found ({file})");
            return null;
        }
        try { return File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Resource '{resourcePath}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>A JSON resource as a document tree, or null with an error naming the file and position.</summary>
    public JsonNode? LoadJson(string resourcePath)
    {
        string? text = LoadText(resourcePath);
        if (text is null) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            log.Error($"{resourcePath}.json: malformed JSON at line {(ex.LineNumber ?? 0) + 1}, position {(ex.BytePositionInLine ?? 0) + 1}: {ex.Message}");
            return null;
        }
    }
}
