using System.Collections;
using System.Globalization;
using System.Reflection;

namespace HeartRunner.Game.Tests.Framework;

/// <summary>
/// Everything observable about a clone, as text: every object's name, tag, layer, switch and local
/// placement, and every field of every component (references inside the clone by path, outside it by
/// name). Buffers a component keeps for itself (arrays, random sources) show only their size and kind;
/// the engine's registration indices (fields named "...Slot") depend on what else is registered, and are left out.
/// Two clones in the same state give the same lines.
/// </summary>
internal static class CloneState
{
    public static List<string> Of(GameObject root)
    {
        var lines = new List<string>();
        Walk(root, root.transform, "", lines);
        return lines;
    }

    private static void Walk(GameObject node, Transform root, string path, List<string> lines)
    {
        Transform t = node.transform;
        lines.Add($"{path}: name={node.name} tag={node.tag} layer={node.layer} active={node.activeSelf} at={t.localPosition} turn={t.localRotation} scale={t.localScale}");
        foreach (Component c in node.GetComponents<Component>())
        {
            if (c is Transform) continue;
            string prefix = $"{path}/{c.GetType().Name}";
            if (c is Behaviour b) lines.Add($"{prefix}.enabled={b.enabled}");
            for (Type? type = c.GetType(); type is not null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
                foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.Name.EndsWith("Slot", StringComparison.Ordinal)) lines.Add($"{prefix}.{f.Name}={Format(f.GetValue(c), root, SerializedFields.Of(c.GetType()).Contains(f))}");
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, root, path + "/" + t.GetChild(i).name, lines);
    }

    private static string Format(object? value, Transform root, bool data) => value switch
    {
        null => "null",
        EngineObject o when o.IsDestroyed => "destroyed",
        GameObject g => Where(g.transform, root),
        Component c => c.GetType().Name + "@" + Where(c.transform, root),
        EngineObject o => "asset:" + o.name,
        string s => '"' + s + '"',
        Delegate => "delegate",
        IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum => f.ToString(null, CultureInfo.InvariantCulture),
        Array a when !data => $"array[{a.Length}]",
        IList list => "[" + string.Join(",", list.Cast<object?>().Select(x => Format(x, root, data))) + "]",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => "object:" + value.GetType().Name,
    };

    private static string Where(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (Transform? at = t; at is not null; at = at.parent)
        {
            if (ReferenceEquals(at, root)) return "clone:/" + string.Join("/", parts);
            parts.Insert(0, at.name);
        }
        return "outside:" + t.name;
    }
}
