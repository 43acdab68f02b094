/*
 * Turns a type name from a content document into a Type through a table built by reflection.
 * Resolve first calls Refresh, which builds the table on the first lookup and again when the
 * number of assemblies has changed. With a given assembly list that number is fixed, so one build
 * lasts; without one, DiscoverAssemblies walks the loaded assemblies and their references.
 */
using System.Reflection;

namespace HeartRunner.Engine;

/// <summary>
/// Engine object types (components and assets) by short class name, across the game's assemblies:
/// the engine, and every assembly that references it. A full name ("HeartRunner.Core.GameEvent")
/// picks one of several classes with the same short name.
/// </summary>
internal sealed class ContentTypeIndex
{
    private readonly Assembly[]? fixedAssemblies;
    private Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// No real count is -1, so the first Refresh always builds the table.
    /// </summary>
    private int indexedAssemblyCount = -1;

    public ContentTypeIndex(IEnumerable<Assembly>? assemblies)
    {
        // The engine's assembly is appended so its types resolve whatever list is given; Distinct
        // drops it again when the caller already named it.
        if (assemblies is not null) fixedAssemblies = assemblies.Append(typeof(EngineObject).Assembly).Distinct().ToArray();
    }

    /// <summary>The type of that name, or null with the reason.</summary>
    public Type? Resolve(string name, out string error)
    {
        error = "";
        Refresh();
        if (!byName.TryGetValue(name, out List<Type>? found))
        {
            error = $"unknown type '{name}'";
            return null;
        }
        // Two classes "A.Coin" and "B.Coin" share the key "Coin" and are refused here, while each
        // full name still finds one.
        if (found.Count > 1)
        {
            error = $"type name '{name}' is ambiguous ({string.Join(", ", found.Select(t => t.FullName))}); use the full name";
            return null;
        }
        return found[0];
    }

    private void Refresh()
    {
        int count = fixedAssemblies?.Length ?? AppDomain.CurrentDomain.GetAssemblies().Length;
        if (count == indexedAssemblyCount) return;
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (Assembly asm in (IEnumerable<Assembly>?)fixedAssemblies ?? DiscoverAssemblies())
            foreach (Type t in TypesOf(asm))
            {
                if (!typeof(EngineObject).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                Add(index, t.Name, t);
                if (t.FullName is { } full && full != t.Name) Add(index, full, t);
            }
        byName = index;
        // Counted again because discovery may itself load assemblies; keeping the earlier count
        // would make the next lookup rebuild the table for nothing.
        indexedAssemblyCount = fixedAssemblies?.Length ?? AppDomain.CurrentDomain.GetAssemblies().Length;
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out List<Type>? list)) index[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        // When some types of an assembly fail to load, the exception's list has nulls in their
        // places; OfType drops those and keeps the rest.
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.OfType<Type>(); }
    }

    // Assemblies built on the engine, loaded or not yet: content may name a game type before any
    // code has touched the game's assembly.
    private static List<Assembly> DiscoverAssemblies()
    {
        string engineName = typeof(EngineObject).Assembly.GetName().Name!;
        var result = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        while (queue.Count > 0)
        {
            Assembly asm = queue.Dequeue();
            string name = asm.GetName().Name ?? "";
            if (!seen.Add(name)) continue;
            AssemblyName[] refs = asm.GetReferencedAssemblies();
            // Only assemblies that reference the engine directly, and the engine itself, are kept
            // and have their references followed.
            if (name != engineName && !refs.Any(r => r.Name == engineName)) continue;
            result.Add(asm);
            foreach (AssemblyName r in refs)
            {
                if (r.Name is null || seen.Contains(r.Name) || IsPlatformAssembly(r.Name)) continue;
                // A reference that cannot be loaded is skipped, so its types simply stay unknown.
                try { queue.Enqueue(Assembly.Load(r)); }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        return result;
    }

    private static bool IsPlatformAssembly(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "netstandard" or "mscorlib";
}
