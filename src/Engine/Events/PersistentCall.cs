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
    [NonSerialized] private object?[]? oneArgument;
    [NonSerialized] private int cachedParameterCount;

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
        // Asked once: GetParameters copies its array on every call.
        cachedParameterCount = m?.GetParameters().Length ?? 0;
        return m;
    }

    internal static MethodInfo? FindMethod(Type t, string name, Type[] parameters)
    {
        // The runtime's own lookup by name is cheap; listing every method allocates, per clone of a template.
        try
        {
            if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters) is { } direct) return direct;
        }
        catch (AmbiguousMatchException)
        {
            // Several overloads fit: the first declared one wins, as below.
        }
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
        if (cachedParameterCount == 0)
        {
            m.Invoke(target, null);
            return;
        }
        // Reused: the runtime reads the argument before the call, and a constant is the same every time.
        object?[] args = oneArgument ??= new object?[1];
        args[0] = arg;
        m.Invoke(target, args);
        args[0] = null;
    }
}
