using System.Linq.Expressions;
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
    [NonSerialized] private Action<object, PersistentCall, object?>? cachedInvoker;
    [NonSerialized] private MethodInfo? invokerFor;

    // One compiled call per operation and argument kind, shared by every listener (and every clone's).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(MethodInfo, PersistentArgument), Action<object, PersistentCall, object?>> Invokers = new();

    // What a name finds on a type, for every call alike: a clone's calls, made during play, then look it
    // up without listing parameters or asking reflection again.
    private sealed class Binding
    {
        public MethodInfo? method;
        public Action<object, PersistentCall, object?>? invoker;
    }

    // Under a lock: content may load off the main thread.
    private static readonly Dictionary<(Type, string, PersistentArgument, Type?), Binding> Bindings = new();

    [NonSerialized] private Binding? binding;

    /// <summary>The operation this call names on its target, or null when the target has none that fits.</summary>
    public MethodInfo? Resolve(Type? eventArgumentType)
    {
        if (target is null) return null;
        Type t = target.GetType();
        if (cachedFor == t && cachedMethod is not null) return cachedMethod;
        Type? parameter = argument switch
        {
            PersistentArgument.EventDefined => eventArgumentType,
            PersistentArgument.Object => objectArgument?.GetType() ?? typeof(EngineObject),
            _ => null,
        };
        var key = (t, methodName, argument, parameter);
        Binding? b;
        lock (Bindings)
        {
            if (!Bindings.TryGetValue(key, out b))
                Bindings[key] = b = new Binding { method = FindMethod(t, methodName, ParametersOf(argument, parameter)) };
        }
        binding = b;
        cachedFor = t;
        cachedMethod = b.method;
        return b.method;
    }

    private static Type[] ParametersOf(PersistentArgument argument, Type? parameter) => argument switch
    {
        PersistentArgument.EventDefined => parameter is null ? Type.EmptyTypes : [parameter],
        PersistentArgument.Void => Type.EmptyTypes,
        PersistentArgument.Int => [typeof(int)],
        PersistentArgument.Float => [typeof(float)],
        PersistentArgument.String => [typeof(string)],
        PersistentArgument.Bool => [typeof(bool)],
        _ => [parameter!],
    };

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
        EnsureInvoker(m);
        cachedInvoker!(target, this, eventArgument);
    }

    /// <summary>Compiles the call when its document loads, so the first time the event fires during play costs nothing.</summary>
    internal void Prepare(Type? eventArgumentType)
    {
        if (target is not null && Resolve(eventArgumentType) is { } m) EnsureInvoker(m);
    }

    private void EnsureInvoker(MethodInfo m)
    {
        if (ReferenceEquals(invokerFor, m)) return;
        Binding? b = binding is not null && ReferenceEquals(binding.method, m) ? binding : null;
        cachedInvoker = b?.invoker ?? Invokers.GetOrAdd((m, argument), static key => CompileInvoker(key.Item1, key.Item2));
        if (b is not null) b.invoker = cachedInvoker;
        invokerFor = m;
    }

    // A direct call instead of reflection: listeners fire all through play, and reflection boxes and copies
    // arguments on every call. The constant argument is read from the call, so content edits still show.
    private static Action<object, PersistentCall, object?> CompileInvoker(MethodInfo m, PersistentArgument argument)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression call = Expression.Parameter(typeof(PersistentCall), "call");
        ParameterExpression ev = Expression.Parameter(typeof(object), "eventArgument");
        ParameterInfo[] ps = m.GetParameters();
        var args = new Expression[ps.Length];
        if (ps.Length == 1)
        {
            Type pt = ps[0].ParameterType;
            Expression source = argument switch
            {
                PersistentArgument.Int => Expression.Field(call, nameof(intArgument)),
                PersistentArgument.Float => Expression.Field(call, nameof(floatArgument)),
                PersistentArgument.String => Expression.Field(call, nameof(stringArgument)),
                PersistentArgument.Bool => Expression.Field(call, nameof(boolArgument)),
                PersistentArgument.Object => Expression.Field(call, nameof(objectArgument)),
                _ => ev,
            };
            // As reflection does: a missing argument for a value parameter is its default.
            args[0] = source.Type == pt ? source
                : pt.IsValueType && !source.Type.IsValueType
                    ? Expression.Condition(Expression.Equal(source, Expression.Constant(null)), Expression.Default(pt), Expression.Convert(source, pt))
                    : Expression.Convert(source, pt);
        }
        Expression body = Expression.Call(Expression.Convert(target, m.DeclaringType!), m, args);
        return Expression.Lambda<Action<object, PersistentCall, object?>>(body, target, call, ev).Compile();
    }
}
