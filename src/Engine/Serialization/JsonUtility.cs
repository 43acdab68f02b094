/*
 * Reads and writes JSON with System.Text.Json, replacing its usual property list with one built
 * from fields. CreateOptions installs UseFieldsOnly as a modifier, which the serializer runs when
 * it first meets a type; that calls FieldsOf, whose answer is cached per type. ToJson and FromJson
 * share these options, so both see the same fields and names.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace HeartRunner.Engine;

/// <summary>
/// JSON for plain records, the way scene data is written: an object's public fields and its
/// [SerializeField] ones, by field name; properties and scene-object references are left out.
/// Output is compact unless asked otherwise. Unreadable text is logged and reads as nothing.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// Options hold the serializer's type metadata, so they are made once and kept rather than
    /// rebuilt on each call.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj is null) return "";
        // The runtime type is passed, so fields of a derived class are written even when the
        // caller holds a base reference.
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? Indented : Compact);
    }

    /// <summary>The record read from <paramref name="json"/>; default (with an error line) when the text is not valid for it.</summary>
    public static T? FromJson<T>(string? json)
    {
        // ToJson gives empty text for null, so reading that back ends here, with an error line and
        // the default.
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error("JSON parse error: the text is empty");
            return default;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, Compact);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Only these three exception types become a log line; others reach the caller.
            Log.Error("JSON parse error: " + ex.Message);
            return default;
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        // Named literals let NaN and the infinities be written as strings instead of failing.
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(UseFieldsOnly);
        return new JsonSerializerOptions
        {
            WriteIndented = indented,
            TypeInfoResolver = resolver,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
    }

    private static void UseFieldsOnly(JsonTypeInfo info)
    {
        // Numbers, strings and collections keep the serializer's own handling.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.Properties.Clear();
        foreach (FieldInfo field in FieldsOf(info.Type))
        {
            JsonPropertyInfo p = info.CreateJsonPropertyInfo(field.FieldType, SerializedFields.NameOf(field));
            p.Get = field.GetValue;
            p.Set = field.SetValue;
            info.Properties.Add(p);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Runs from the derived type to its bases, so when two fields share a name the derived one
        // is kept. The serializer would reject two properties with one name.
        for (Type? cur = t; cur is not null && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                if (typeof(EngineObject).IsAssignableFrom(f.FieldType) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (seen.Add(SerializedFields.NameOf(f))) fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
