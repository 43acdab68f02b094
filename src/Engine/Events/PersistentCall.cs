using System.Reflection;

namespace HeartRunner.Engine;

/// <summary>How a persistent listener gets its argument.</summary>
public enum PersistentArgument
{
    /// <summary>The event's own argument is passed on (or none, for an event without one).</summary>
    EventDefined,
    Void,
    Int,
    Float,
    String,
    Bool,
    Object,
}

/// <summary>
/// A listener set by content: a target object or component, the name of a public operation on it,
/// and an optional constant argument.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    public PersistentArgument argument = PersistentArgument.EventDefined;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;
    public EngineObject? objectArgument;

    [NonSerialized] private MethodInfo? cachedMethod;
    [NonSerialized] private Type? cachedFor;

    /// <summary>The operation this call names on its target, or null when the target has none that fits.</summary>
    public MethodInfo? Resolve(Type? eventArgumentType)
    {
        if (target is null) return null;
        Type t = target.GetType();
        if (cachedFor == t && cachedMethod is not null) return cachedMethod;
        Type[] parameters = argument switch
        {
            PersistentArgument.EventDefined => eventArgumentType is null ? Type.EmptyTypes : [eventArgumentType],
            PersistentArgument.Void => Type.EmptyTypes,
            PersistentArgument.Int => [typeof(int)],
            PersistentArgument.Float => [typeof(float)],
            PersistentArgument.String => [typeof(string)],
            PersistentArgument.Bool => [typeof(bool)],
            _ => [objectArgument?.GetType() ?? typeof(EngineObject)],
        };
        MethodInfo? m = FindMethod(t, methodName, parameters);
        cachedFor = t;
        cachedMethod = m;
        return m;
    }

    internal static MethodInfo? FindMethod(Type t, string name, Type[] parameters)
    {
        foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length != parameters.Length) continue;
            bool ok = true;
            for (int i = 0; i < ps.Length && ok; i++) ok = ps[i].ParameterType.IsAssignableFrom(parameters[i]);
            if (ok) return m;
        }
        return null;
    }

    internal void Invoke(Type? eventArgumentType, object? eventArgument)
    {
        if (target is null || target.IsDestroyed) return;
        MethodInfo? m = Resolve(eventArgumentType);
        if (m is null)
        {
            Log.Error($"Event listener '{methodName}' not found on {target.GetType().Name} of '{target.name}'");
            return;
        }
        object? arg = argument switch
        {
            PersistentArgument.EventDefined => eventArgument,
            PersistentArgument.Int => intArgument,
            PersistentArgument.Float => floatArgument,
            PersistentArgument.String => stringArgument,
            PersistentArgument.Bool => boolArgument,
            PersistentArgument.Object => objectArgument,
            _ => null,
        };
        m.Invoke(target, m.GetParameters().Length == 0 ? null : [arg]);
    }
}
