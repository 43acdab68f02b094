/*
 * Supplies the animation tests with components that record the events called on them, and with
 * short builders for keys, curves, clips, conditions and one ready state machine. The builders
 * nest: keys go into curves, curves into clips, and two clips may be handed to the machine as the
 * motion of its Idle and Jump states. The static builders keep no state between calls and return
 * new objects, so a test can edit the machine it gets without touching another test's.
 */
namespace HeartRunner.Engine.Tests;

/// <summary>Receives animation events and records them.</summary>
public sealed class EventProbe : Behaviour
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Called at the moment of the hit, so a test can stamp the entry with its own frame count;
    /// while it is null the entry is just "hit@".
    /// </summary>
    public Func<int>? frame;

    public void OnHit() => calls.Add($"hit@{frame?.Invoke()}");
    public void OnBegin() => calls.Add("begin");
    public void OnEnd() => calls.Add("end");
    public void Damage(int amount) => calls.Add($"damage {amount}");
    public void Say(string text) => calls.Add($"say {text}");
}

/// <summary>A second component on the same object answering one of the same names.</summary>
public sealed class SecondProbe : Behaviour
{
    public int hits;
    public void OnHit() => hits++;
}

internal static class AnimationFixtures
{
    /// <summary>
    /// An array passed whole is stored as it is, not copied. The property decides how many numbers
    /// a key carries: three for a position, four for a colour, one for activity.
    /// </summary>
    public static AnimationKey Key(float time, params float[] value) => new() { time = time, value = value };

    public static AnimationCurveBinding Curve(string path, AnimatedProperty property, params AnimationKey[] keys) =>
        new() { path = path, property = property, keys = keys.ToList() };

    public static AnimationClip Clip(string name, float length, bool loop, params AnimationCurveBinding[] curves) =>
        new() { name = name, length = length, loop = loop, curves = curves.ToList() };

    /// <summary>
    /// Left to its defaults it asks for a bool or trigger to be set.
    /// </summary>
    public static AnimatorCondition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>
    /// The heroine-like machine: Idle (looping) --Walking--> Walking; any state --Jump--> Jump, which
    /// leaves for Idle at its end with a 0.25 s blend; Idle --"Walk Attack" &gt; 0--> Attack.
    /// </summary>
    public static AnimatorController Heroine(AnimationClip? idleClip = null, AnimationClip? jumpClip = null)
    {
        // The order of the transitions matters to callers: one test replaces the condition of the
        // one at index 4, Idle to Attack.
        return new AnimatorController
        {
            name = "Heroine",
            parameters =
            {
                new AnimatorParameter { name = "Walking", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "Jump", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Bad", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Walk Attack", type = AnimatorParameterType.Int },
                new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float, defaultValue = 1.5f },
            },
            layers =
            {
                new AnimatorLayer
                {
                    // Tests use this name in full state names such as "Base Layer.Idle". The
                    // default state is picked by name, not by place: Walking stands first in the
                    // list.
                    name = "Base Layer",
                    defaultState = "Idle",
                    states =
                    {
                        new AnimatorState { name = "Walking", loop = true, length = 1f },
                        new AnimatorState { name = "Idle", loop = true, length = 1f, clip = idleClip },
                        new AnimatorState { name = "Jump", length = 0.5f, clip = jumpClip },
                        new AnimatorState { name = "Attack", length = 0.5f },
                    },
                    transitions =
                    {
                        new AnimatorTransition { from = "Idle", to = "Walking", duration = 0f, conditions = { When("Walking") } },
                        new AnimatorTransition { from = "Walking", to = "Idle", duration = 0f, conditions = { When("Walking", AnimatorConditionMode.IfNot) } },
                        new AnimatorTransition { fromAnyState = true, to = "Jump", duration = 0f, conditions = { When("Jump") } },
                        new AnimatorTransition { from = "Jump", to = "Idle", hasExitTime = true, exitTime = 1f, duration = 0.25f },
                        new AnimatorTransition { from = "Idle", to = "Attack", duration = 0f, conditions = { When("Walk Attack", AnimatorConditionMode.Greater, 0f) } },
                    },
                },
            },
        };
    }
}
