using System.Collections.Concurrent;
using System.Reflection;

namespace HeartRunner.Engine;

/// <summary>Contact callbacks, delivered after each physics step to the components of both objects.</summary>
public abstract partial class Component
{
    /// <summary>Another collider started overlapping a trigger volume on this object (or this object's trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Once per physics step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended, or one side was disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    // Which contact callbacks this component's type overrides (bit per ContactPhase, triggers then
    // collisions), found once: contacts that last every step then skip the components that would do nothing.
    private int contactHandlers;
    private const int HandlersKnown = 1 << 8;
    private static readonly ConcurrentDictionary<Type, int> HandlersByType = new();

    internal bool Handles(ContactPhase phase, bool trigger)
    {
        int mask = contactHandlers;
        if (mask == 0) contactHandlers = mask = HandlersByType.GetOrAdd(GetType(), FindHandlers) | HandlersKnown;
        return (mask & (1 << ((int)phase + (trigger ? 0 : 3)))) != 0;
    }

    private static int FindHandlers(Type type)
    {
        int mask = 0;
        string[] names = [nameof(OnTriggerEnter), nameof(OnTriggerStay), nameof(OnTriggerExit), nameof(OnCollisionEnter), nameof(OnCollisionStay), nameof(OnCollisionExit)];
        for (int i = 0; i < names.Length; i++)
        {
            Type argument = i < 3 ? typeof(Collider) : typeof(Collision);
            for (Type? cur = type; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            {
                MethodInfo? m = cur.GetMethod(names[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, [argument]);
                if (m is null || !m.IsVirtual || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                mask |= 1 << i;
                break;
            }
        }
        return mask;
    }

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
}
