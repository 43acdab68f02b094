using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace HeartRunner.Engine;

/// <summary>
/// Which fields of a type are scene data: public instance fields and [SerializeField] ones, not
/// readonly, not [NonSerialized], of a data type (numbers, strings, enums, structs, engine objects,
/// arrays and lists of those, [Serializable] records). Content loading and cloning both use this table.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> DataTypes = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (Type? cur = t; cur is not null && cur != typeof(object) && cur != typeof(EngineObject) && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                if (!IsDataType(f.FieldType) || !seen.Add(NameOf(f))) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (FieldInfo f in Of(type))
            if (NameOf(f) == name) return f;
        return null;
    }

    /// <summary>The name content and JSON know a field by: its own, or the one its [SerializeField] gives.</summary>
    public static string NameOf(FieldInfo f) =>
        Names.GetOrAdd(f, static f => f.GetCustomAttribute<SerializeFieldAttribute>()?.Name ?? f.Name);

    private static readonly ConcurrentDictionary<FieldInfo, string> Names = new();

    public static bool IsDataType(Type t) => DataTypes.GetOrAdd(t, static type =>
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (typeof(Delegate).IsAssignableFrom(type)) return false;
        if (typeof(EngineObject).IsAssignableFrom(type)) return true;
        if (type.IsArray) return type.GetArrayRank() == 1 && IsDataType(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return IsDataType(type.GetGenericArguments()[0]);
        if (type.IsValueType) return !type.IsGenericType || Nullable.GetUnderlyingType(type) is null;
        return type.IsDefined(typeof(SerializableAttribute), false) && !typeof(IEnumerable).IsAssignableFrom(type) && !type.IsAbstract;
    });
}
