using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace HeartRunner.Engine;

/// <summary>Fires the events a stretch of playback passed, by calling the named method on the components of the playing object.</summary>
internal static class AnimationEvents
{
    private enum Arg { None, Int, Float, String }

    // The method, called directly (compiled once per type and name): events fire shots all through play,
    // and reflection would box and copy the argument every time.
    private sealed record Receiver(MethodInfo Method, Arg Arg)
    {
        public readonly Action<Component, AnimationEvent> Call = Compile(Method, Arg);
    }

    private static Action<Component, AnimationEvent> Compile(MethodInfo m, Arg arg)
    {
        ParameterExpression c = Expression.Parameter(typeof(Component), "component");
        ParameterExpression e = Expression.Parameter(typeof(AnimationEvent), "e");
        Expression[] args = arg switch
        {
            Arg.Int => [Expression.Field(e, nameof(AnimationEvent.intParameter))],
            Arg.Float => [Expression.Field(e, nameof(AnimationEvent.floatParameter))],
            Arg.String => [Expression.Field(e, nameof(AnimationEvent.stringParameter))],
            _ => [],
        };
        return Expression.Lambda<Action<Component, AnimationEvent>>(Expression.Call(Expression.Convert(c, m.DeclaringType!), m, args), c, e).Compile();
    }

    // Which public method (if any) of a type answers an event name.
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Receivers = new();

    private static readonly Func<(Type, string), Receiver?> FindReceiver = static key => Find(key.Item1, key.Item2);

    /// <summary>
    /// Looks up (and compiles) the calls a clip's events will make on the object's components now, so the
    /// first event fired in the middle of a run compiles nothing.
    /// </summary>
    public static void Prepare(AnimationClip clip, Component player, EventScratch scratch)
    {
        if (clip.events.Count == 0 || player.IsDestroyed) return;
        List<Component> list = scratch.components;
        list.Clear();
        player.gameObject.GetComponents(list);
        foreach (AnimationEvent e in clip.events)
        {
            if (string.IsNullOrEmpty(e.functionName)) continue;
            foreach (Component c in list)
                if (!c.IsDestroyed) Receivers.GetOrAdd((c.GetType(), e.functionName), FindReceiver);
        }
        list.Clear();
    }

    /// <summary>Longest run of loops fired in one step; a stall beyond it skips the rest.</summary>
    private const int MaxLoopsPerStep = 1000;

    /// <summary>
    /// Fires each event whose time lies in (from, to] of playback time (also [from, to] when
    /// <paramref name="includeStart"/>), once per pass: every loop for looping clips.
    /// </summary>
    public static void FireBetween(AnimationClip clip, float from, float to, bool includeStart, bool loop, Component player, EventScratch scratch)
    {
        List<AnimationEvent> events = clip.events;
        if (events.Count == 0 || to < from) return;
        float length = clip.EffectiveLength;
        if (!loop)
        {
            foreach (AnimationEvent e in events)
            {
                float at = Math.Clamp(e.time, 0f, length);
                if ((includeStart ? at >= from : at > from) && at <= to) Fire(e, player, scratch);
            }
            return;
        }
        int firstLoop = (int)MathF.Floor(from / length);
        int lastLoop = (int)MathF.Floor(to / length);
        if (lastLoop - firstLoop > MaxLoopsPerStep) firstLoop = lastLoop - MaxLoopsPerStep;
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            foreach (AnimationEvent e in events)
            {
                float at = k * length + Math.Clamp(e.time, 0f, length);
                if ((includeStart ? at >= from : at > from) && at <= to) Fire(e, player, scratch);
                if (player.IsDestroyed) return;
            }
        }
    }

    private static void Fire(AnimationEvent e, Component player, EventScratch scratch)
    {
        if (player.IsDestroyed || string.IsNullOrEmpty(e.functionName)) return;
        List<Component> list = scratch.components;
        list.Clear();
        player.gameObject.GetComponents(list);
        bool received = false;
        foreach (Component c in list)
        {
            if (c.IsDestroyed) continue;
            Receiver? r = Receivers.GetOrAdd((c.GetType(), e.functionName), FindReceiver);
            if (r is null) continue;
            received = true;
            AllocationProbe.Mark("animation");
            try { r.Call(c, e); }
            catch (Exception ex) { Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex); }
            AllocationProbe.Mark(c);
        }
        list.Clear();
        if (!received && scratch.warned.Add(e.functionName)) Log.Warning($"Animation event '{e.functionName}' on '{player.name}' has no receiver");
    }

    private static Receiver? Find(Type type, string name)
    {
        Receiver? withArg = null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0) return new Receiver(m, Arg.None);
            if (ps.Length != 1 || withArg is not null) continue;
            Type p = ps[0].ParameterType;
            if (p == typeof(int)) withArg = new Receiver(m, Arg.Int);
            else if (p == typeof(float)) withArg = new Receiver(m, Arg.Float);
            else if (p == typeof(string)) withArg = new Receiver(m, Arg.String);
        }
        return withArg;
    }
}
