/*
 * Tests two components that pass animation callbacks on to listeners: AnimatorEventHelper, which
 * picks an entry by the Animator's current state, and AnimationEventHelper, whose methods are
 * called by name from clip events. Helper builds a model around the two-layer Machine, and Hear
 * makes listeners that add a label to heard. Tests fire the events and compare the labels in
 * order. After changing a parameter or playing a state they tick once, so that the Animator has
 * moved on before the next event.
 */
using HeartRunner.Course;
using StateEvent = HeartRunner.Course.AnimatorEventHelper.AnimatorStateEvent;

namespace HeartRunner.Game.Tests.Course;

public sealed class AnimatorEventHelperTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly List<string> heard = new();

    public void Dispose() => game.Dispose();

    // Base Layer: Idle --Walking--> Walking; Upper: Attack (default) and Rest.
    private static AnimatorController Machine() => new()
    {
        parameters = { new AnimatorParameter { name = "Walking", type = AnimatorParameterType.Bool } },
        layers =
        {
            new AnimatorLayer
            {
                // The transition has a duration of 0, so one tick after Walking is set the new
                // state is already current, with no blend in between.
                name = "Base Layer", defaultState = "Idle",
                states = { new AnimatorState { name = "Idle", loop = true, length = 1f }, new AnimatorState { name = "Walking", loop = true, length = 1f } },
                transitions = { new AnimatorTransition { from = "Idle", to = "Walking", duration = 0f, conditions = { new AnimatorCondition { parameter = "Walking", mode = AnimatorConditionMode.If } } } },
            },
            new AnimatorLayer
            {
                name = "Upper", defaultState = "Attack",
                states = { new AnimatorState { name = "Attack", loop = true, length = 1f }, new AnimatorState { name = "Rest", loop = true, length = 1f } },
            },
        },
    };

    private AnimatorEventHelper Helper(Action<AnimatorEventHelper>? setUp = null)
    {
        var go = new GameObject("Model");
        // The object stays inactive until the controller and the entries from setUp are in place,
        // because the helper works out its hashes when it starts. Entries added later would miss
        // that step.
        go.SetActive(false);
        go.AddComponent<Animator>().runtimeAnimatorController = Machine();
        var helper = go.AddComponent<AnimatorEventHelper>();
        setUp?.Invoke(helper);
        go.SetActive(true);
        game.Tick();
        return helper;
    }

    /// <summary>
    /// Each call returns a different delegate, even for the same label, so a test that removes a
    /// listener has to keep the one it added.
    /// </summary>
    private Action Hear(string label) => () => heard.Add(label);

    [Fact]
    public void Scene_entries_get_hashes_of_the_layer_path_and_log_them()
    {
        // The 7 is a wrong hash put in on purpose: starting up must replace it with the hash of
        // the full path, layer name included, and not of the bare state name.
        AnimatorEventHelper helper = Helper(h => h.onStateEvent.Add(new StateEvent { stateName = "Walking", stateNameHash = 7 }));

        Assert.Equal(Animator.StringToHash("Base Layer.Walking"), helper.onStateEvent[0].stateNameHash);
        Assert.Contains("Base Layer.Walking => " + Animator.StringToHash("Base Layer.Walking"), game.LogCapture.Messages(LogLevel.Info));
        Assert.Same(helper.GetComponent<Animator>(), helper.animator);
    }

    [Fact]
    public void Events_fire_for_the_current_state_only_and_the_first_entry_wins()
    {
        AnimatorEventHelper helper = Helper();
        helper.AddListener(StateEvent.EventType.OnBegin, "Idle", Hear("idle begin"));
        helper.AddListener(StateEvent.EventType.OnEvent, "Idle", Hear("idle event"));
        helper.AddListener(StateEvent.EventType.OnEnd, "Idle", Hear("idle end"));
        helper.AddListener(StateEvent.EventType.OnEvent, "Walking", Hear("walking"));
        // A second entry of the same name is never reached by name or by hash.
        var shadow = new StateEvent("Base Layer", "Walking");
        shadow.onEvent.AddListener(Hear("shadow"));
        helper.onStateEvent.Add(shadow);
        // Joins the first Walking entry and not the shadow, so the count stays at three: Idle,
        // Walking and the shadow.
        helper.AddListener(StateEvent.EventType.OnEvent, "Walking", Hear("walking again"));
        Assert.Equal(3, helper.onStateEvent.Count);

        helper.OnBegin();
        helper.OnEvent();
        helper.OnEnd();
        helper.animator!.SetBool("Walking", true);
        game.Tick();
        helper.OnEvent();
        // The Walking entry has no listener for OnBegin, so this adds nothing to the expected
        // list.
        helper.OnBegin();

        Assert.Equal(["idle begin", "idle event", "idle end", "walking", "walking again"], heard);
    }

    [Fact]
    public void A_state_without_an_entry_and_a_removed_listener_fire_nothing()
    {
        AnimatorEventHelper helper = Helper();
        Action walking = Hear("walking");
        helper.AddListener(StateEvent.EventType.OnEvent, "Walking", walking);
        helper.OnEvent(); // still in Idle

        // Removing from a state that has no entry neither throws nor creates one.
        helper.RemoveListener(StateEvent.EventType.OnEvent, "Jump", walking);
        Assert.Single(helper.onStateEvent);
        helper.RemoveListener(StateEvent.EventType.OnEvent, "Walking", walking);
        helper.animator!.SetBool("Walking", true);
        game.Tick();
        helper.OnEvent();

        Assert.Empty(heard);
    }

    [Fact]
    public void Another_layer_matches_its_own_full_paths()
    {
        AnimatorEventHelper helper = Helper(h =>
        {
            // Index and name belong together: the first selects the layer whose current state is
            // read, the second forms the path that is hashed.
            h.layerIndex = 1;
            h.layerName = "Upper";
            h.onStateEvent.Add(new StateEvent { stateName = "Attack" });
            // This becomes Upper.Idle, which matches no state. The base layer is in Idle all the
            // while, so hearing this listener would mean that layers were mixed up.
            h.onStateEvent.Add(new StateEvent { stateName = "Idle" });
        });
        helper.onStateEvent[0].onEvent.AddListener(Hear("upper attack"));
        helper.onStateEvent[1].onEvent.AddListener(Hear("idle"));

        helper.OnEvent();
        helper.animator!.Play("Rest", 1);
        game.Tick();
        // Rest has no entry, so this second call is silent and the label appears only once.
        helper.OnEvent();

        Assert.Equal(["upper attack"], heard);
    }

    [Fact]
    public void Unknown_event_kinds_are_refused_with_an_error()
    {
        game.ExpectErrors("AnimatorEventHelper: unknown event type");
        AnimatorEventHelper helper = Helper();
        // Neither 5 nor -1 is a known kind. Each call logs one error and stops before creating an
        // Idle entry, which is why the list stays empty.
        helper.AddListener((StateEvent.EventType)5, "Idle", Hear("x"));
        helper.RemoveListener((StateEvent.EventType)(-1), "Idle", Hear("x"));

        Assert.Empty(helper.onStateEvent);
        Assert.Equal(2, game.LogCapture.Messages(LogLevel.Error).Count());
        // Asking an entry directly for an unknown kind gives null, so the caller has to check the
        // result.
        Assert.Null(new StateEvent("Base Layer", "Idle").GetEvent((StateEvent.EventType)3));
    }

    [Fact]
    public void Clip_events_reach_the_relay_and_unset_events_do_nothing()
    {
        var go = new GameObject("Pop");
        var relay = go.AddComponent<AnimationEventHelper>();
        relay.onBegin!.AddListener(Hear("begin"));
        relay.onEnd!.AddListener(Hear("end"));
        // The clip still calls the trigger method at 0.2 seconds; with no event set, it must
        // return without an error.
        relay.onTrigger = null;
        var player = go.AddComponent<Animation>();
        player.playAutomatically = false;
        player.clip = new AnimationClip
        {
            name = "Pop", length = 0.5f,
            events = { new AnimationEvent { time = 0f, functionName = "OnBeginEvent" }, new AnimationEvent { time = 0.2f, functionName = "OnTriggerEvent" }, new AnimationEvent { time = 0.5f, functionName = "OnEndEvent" } },
        };
        player.Play();
        // Running 0.2 seconds past the end makes sure that the event placed exactly at the clip's
        // last moment is reached.
        game.RunSeconds(0.7f);

        Assert.Equal(["begin", "end"], heard);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }
}
