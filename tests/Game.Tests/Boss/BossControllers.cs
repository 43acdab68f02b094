/*
 * Builds in code the animator controller that BossFightWorld gives its boss. Minimal lays out
 * states, then transitions, then the parameters their conditions name; the private helpers only
 * shorten the construction of transitions and conditions. Attacks and the flinch start from "Idle"
 * alone and return there by exit time, while "Win" and "Dead" can cut in from any state and have
 * no way out.
 */
namespace HeartRunner.Game.Tests.Boss;

/// <summary>A boss state machine reduced to the shape the boss needs: idle, two attacks whose clips land at 0.5 s, the reactions.</summary>
internal static class BossControllers
{
    public const float AttackHitTime = 0.5f;

    public static AnimatorController Minimal()
    {
        // One clip serves both attack states, so either attack calls OnAttack at 0.5 s, halfway
        // through its 1 s.
        var hit = new AnimationClip { length = 1f };
        hit.events.Add(new AnimationEvent { time = AttackHitTime, functionName = "OnAttack" });
        var layer = new AnimatorLayer { defaultState = "Idle" };
        layer.states.Add(new AnimatorState { name = "Idle", loop = true, length = 1f });
        layer.states.Add(new AnimatorState { name = "Attack 0", clip = hit });
        layer.states.Add(new AnimatorState { name = "Attack 1", clip = hit });
        foreach (string name in new[] { "Damage", "Win", "Dead" }) layer.states.Add(new AnimatorState { name = name, length = 0.5f });
        for (int type = 0; type < 2; type++)
        {
            // Both conditions must hold: "Attack" with "AttackType" 1 leads to "Attack 1" and
            // leaves "Attack 0" alone.
            layer.transitions.Add(Transition("Idle", "Attack " + type, If("Attack"), Equals("AttackType", type)));
            layer.transitions.Add(new AnimatorTransition { from = "Attack " + type, to = "Idle", hasExitTime = true, exitTime = 1f, duration = 0.1f });
        }
        layer.transitions.Add(Transition("Idle", "Damage", If("Damage")));
        layer.transitions.Add(new AnimatorTransition { from = "Damage", to = "Idle", hasExitTime = true, exitTime = 1f, duration = 0.1f });
        layer.transitions.Add(new AnimatorTransition { fromAnyState = true, to = "Dead", duration = 0.1f, conditions = { If("Dead") } });
        layer.transitions.Add(new AnimatorTransition { fromAnyState = true, to = "Win", duration = 0.1f, conditions = { If("Win") } });

        var controller = new AnimatorController { layers = { layer } };
        // No transition here uses the "Idle" trigger, as the machine already starts in that state.
        // Once set it therefore stays set, and a test can still read it later.
        foreach (string trigger in new[] { "Idle", "Attack", "Damage", "Win", "Dead" })
            controller.parameters.Add(new AnimatorParameter { name = trigger, type = AnimatorParameterType.Trigger });
        controller.parameters.Add(new AnimatorParameter { name = "AttackType", type = AnimatorParameterType.Int });
        return controller;
    }

    private static AnimatorTransition Transition(string from, string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { from = from, to = to, duration = 0.1f };
        t.conditions.AddRange(conditions);
        return t;
    }

    private static AnimatorCondition If(string parameter) => new() { parameter = parameter, mode = AnimatorConditionMode.If };

    /// <summary>
    /// Shares its name with object.Equals, but a call with a string and an int binds to this
    /// overload because it is declared in the class itself.
    /// </summary>
    private static AnimatorCondition Equals(string parameter, int value) =>
        new() { parameter = parameter, mode = AnimatorConditionMode.Equals, threshold = value };
}
