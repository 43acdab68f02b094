/*
 * Checks the state machine of the Animator: names, triggers, conditions, exit times, blends, and
 * the poses its clips give to child objects. A test builds a controller, usually the heroine
 * machine, puts it on the model through Make, sets parameters and then ticks the headless game to
 * let transitions happen. Timing is counted in frames of 1/16 s, so a test can say exactly on
 * which tick a state is entered, starts to blend or is left.
 */
using static HeartRunner.Engine.Tests.AnimationFixtures;

namespace HeartRunner.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A sixteenth is exact in binary, so eight frames add up to 0.5 s with no rounding and the
    /// tests can name the very frame an exit time is reached.
    /// </summary>
    private const float Frame = 1f / 16f;
    /// <summary>
    /// Field initialisers run from top to bottom, so the game is running before the model below is
    /// made.
    /// </summary>
    private readonly HeadlessGame game = new(frameSeconds: Frame);
    private readonly GameObject model = new("model");

    public AnimatorTests() { }
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Assigning the controller is enough to enter the default state; callers read the current
    /// state before any tick.
    /// </summary>
    private Animator Make(AnimatorController controller)
    {
        var a = model.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    private static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void Names_hash_stably_and_states_answer_to_short_and_full_names()
    {
        Assert.Equal(Animator.StringToHash("Base Layer.Walking"), Animator.StringToHash("Base Layer" + ".Walking"));
        Assert.Equal(1949100268, Animator.StringToHash("Base Layer.Walking")); // pinned: content stores these numbers
        // Hashing respects case, so a state name must be written exactly.
        Assert.NotEqual(Animator.StringToHash("Idle"), Animator.StringToHash("idle"));

        Animator a = Make(Heroine());
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), info.fullPathHash);
        Assert.Equal(Animator.StringToHash("Idle"), info.shortNameHash);
        Assert.True(info.IsName("Idle"));
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("Walking"));
        Assert.False(info.IsName("Upper.Idle"));
        Assert.Equal("Base Layer", a.GetLayerName(0));
        Assert.False(default(AnimatorStateInfo).IsName(""));
    }

    [Fact]
    public void Without_unseen_poses_a_model_of_renderers_runs_its_states_but_strikes_no_pose()
    {
        game.Engine.GetSystem<AnimationSystem>().WritesUnseenPoses = false;
        // Both keys are the same orientation, so a turn is seen only because the angles between
        // them are interpolated: 180 degrees at half a second.
        AnimationClip idle = Clip("idle", 1f, true, Curve("Body", AnimatedProperty.LocalRotation, Key(0f, 0f, 0f, 0f), Key(1f, 0f, 360f, 0f)));
        AnimationClip jump = Clip("jump", 0.5f, false, Curve("Body", AnimatedProperty.LocalPosition, Key(0f, 0f, 0f, 0f), Key(0.5f, 0f, 2f, 0f)));
        (Animator Player, Transform Body) Build(string name, Type bodyPart)
        {
            // Makes a root with the animator and one child named "Body", the path both clips use;
            // the component on that child is what differs between the models.
            var root = new GameObject(name);
            var body = new GameObject("Body", bodyPart);
            body.transform.SetParent(root.transform, false);
            var a = root.AddComponent<Animator>();
            a.runtimeAnimatorController = Heroine(idle, jump);
            return (a, body.transform);
        }
        var shown = Build("shown", typeof(MeshRenderer));
        // A collider below could be hit where the pose puts it: that model is posed as ever.
        var solid = Build("solid", typeof(BoxCollider));
        // One on the animated object itself stands above what is posed: the pose cannot move it.
        var carried = Build("carried", typeof(MeshRenderer));
        carried.Player.gameObject.AddComponent<BoxCollider>();
        game.Tick(5);
        foreach (var m in new[] { shown, solid, carried }) m.Player.SetTrigger("Jump");
        for (int i = 0; i < 20; i++)
        {
            game.Tick();
            AnimatorStateInfo a = shown.Player.GetCurrentAnimatorStateInfo(0), b = solid.Player.GetCurrentAnimatorStateInfo(0);
            // The posed model is the yardstick: skipping the pose must change neither the state
            // nor its clock, hence the exact comparison.
            Assert.Equal(b.fullPathHash, a.fullPathHash);
            Assert.Equal(b.normalizedTime, a.normalizedTime);
            Assert.Equal(Vector3.zero, shown.Body.localPosition);
            Assert.Equal(Quaternion.identity, shown.Body.localRotation);
            Assert.Equal(Vector3.zero, carried.Body.localPosition);
        }
        // Twenty frames are 1.25 s, enough for the 0.5 s jump and the 0.25 s blend back.
        Assert.True(In(solid.Player, "Idle"));
        // Shows that the clips do move a body when poses are written, so the zeros above come from
        // skipping and not from idle clips.
        Assert.NotEqual(Quaternion.identity, solid.Body.localRotation);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_or_it_is_reset()
    {
        Animator a = Make(Heroine());
        a.SetTrigger("Bad"); // nothing reads "Bad"
        game.Tick(30);
        Assert.True(a.IsTriggerSet("Bad"));
        a.ResetTrigger("Bad");
        Assert.False(a.IsTriggerSet("Bad"));

        a.SetTrigger(Animator.StringToHash("Jump"));
        Assert.True(a.IsTriggerSet("Jump"));
        game.Tick();
        Assert.True(In(a, "Jump"));
        Assert.False(a.IsTriggerSet("Jump")); // used up by the transition
        game.Tick(2);
        Assert.True(In(a, "Jump")); // and so it does not restart the state
        // Two frames are 0.125 s of a 0.5 s state, so the time stands at 0.25; a restart would
        // have put it back to the start.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.2f);
    }

    [Fact]
    public void Exit_time_starts_a_blend_during_which_the_state_being_left_is_current()
    {
        Animator a = Make(Heroine());
        a.SetTrigger("Jump");
        game.Tick(); // frame 1: into Jump at once
        Assert.True(In(a, "Jump"));
        game.Tick(7);
        Assert.False(a.IsInTransition(0)); // 7/16 s of a 0.5 s state
        game.Tick(); // 8/16 s: exit time 1 reached
        Assert.True(a.IsInTransition(0));
        Assert.True(In(a, "Jump"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Idle"));
        // The blend began on the frame before with nothing elapsed, so three frames make 3/16 s,
        // still short of 0.25 s; the fourth completes it.
        game.Tick(3);
        Assert.True(a.IsInTransition(0));
        Assert.True(In(a, "Jump"));
        game.Tick(); // 0.25 s blend over
        Assert.False(a.IsInTransition(0));
        Assert.True(In(a, "Idle"));
        // With no blend running there is no next state, which reads as hash 0.
        Assert.Equal(0, a.GetNextAnimatorStateInfo(0).fullPathHash);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0f, 1, true)]
    [InlineData(AnimatorConditionMode.Greater, 0f, 0, false)]
    [InlineData(AnimatorConditionMode.Less, 2f, 1, true)]
    [InlineData(AnimatorConditionMode.Less, 1f, 1, false)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 3, true)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 2, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 0f, 2, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2, false)]
    public void Integer_conditions_compare_with_the_threshold(AnimatorConditionMode mode, float threshold, int value, bool taken)
    {
        AnimatorController c = Heroine();
        // Index 4 is Idle to Attack. The controller is new for this case, so the change stays
        // here.
        c.layers[0].transitions[4].conditions[0] = When("Walk Attack", mode, threshold);
        Animator a = Make(c);
        a.SetInteger("Walk Attack", value);
        Assert.Equal(value, a.GetInteger("Walk Attack"));
        game.Tick();
        // One tick is enough because the transition has no duration. The rows with value equal to
        // threshold show that Greater and Less are strict.
        Assert.Equal(taken, In(a, "Attack"));
    }

    [Fact]
    public void Bools_floats_and_defaults_work_and_missing_parameters_warn_once()
    {
        Animator a = Make(Heroine());
        // Nothing has set it, so this is the default from the controller.
        Assert.Equal(1.5f, a.GetFloat("Speed"));
        a.SetBool("Walking", true);
        game.Tick();
        Assert.True(In(a, "Walking"));
        a.SetBool("Walking", false);
        game.Tick();
        Assert.True(In(a, "Idle"));

        a.SetTrigger("Nope");
        a.SetTrigger("Nope");
        Assert.False(a.GetBool("Nope"));
        // Two writes and one read of an unknown name give a single warning, so code that sets it
        // on repeated frames does not flood the log.
        Assert.Single(game.LogCapture.Messages(LogLevel.Warning), m => m.Contains("'Nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_switches_at_once_and_reenabling_starts_from_the_default_state_keeping_parameters()
    {
        Animator a = Make(Heroine());
        // Takes the full name, the layer and a normalized start time; 0.5 is the middle of the
        // state. No tick is needed before it shows.
        a.Play("Base Layer.Attack", 0, 0.5f);
        Assert.True(In(a, "Attack"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        a.SetInteger("Walk Attack", 2);
        model.SetActive(false);
        a.SetTrigger("Jump"); // allowed while inactive
        model.SetActive(true);
        // Checked before any tick: enabling itself returns the machine to its default state.
        Assert.True(In(a, "Idle"));
        Assert.Equal(2, a.GetInteger("Walk Attack"));
        game.Tick();
        // "Walk Attack" is still 2, so the way from Idle to Attack is open as well; the jump from
        // any state, which also stands earlier in the list, wins.
        Assert.True(In(a, "Jump"));
    }

    [Fact]
    public void Animator_clips_pose_children_and_blend_during_transitions()
    {
        var body = new GameObject("Body");
        body.transform.SetParent(model.transform, false);
        AnimationClip idle = Clip("idle", 1f, true, Curve("Body", AnimatedProperty.LocalPosition, Key(0f, 0f, 0f, 0f), Key(1f, 0f, 0f, 0f)));
        AnimationClip jump = Clip("jump", 0.5f, false, Curve("Body", AnimatedProperty.LocalPosition, Key(0f, 0f, 0f, 0f), Key(0.5f, 0f, 4f, 0f)));
        Animator a = Make(Heroine(idle, jump));
        a.SetTrigger("Jump");
        // The first tick only enters the jump at time 0. Four more make 0.25 s of 0.5 s, so y is
        // half of 4.
        game.Tick(5); // 4 frames into the jump: a quarter of a second
        Assert.Equal(2f, body.transform.localPosition.y, 4);
        game.Tick(4); // jump at its end, blend to idle starts
        Assert.Equal(4f, body.transform.localPosition.y, 4);
        game.Tick(2); // half way through the blend: between 4 (jump end) and 0 (idle)
        float y = body.transform.localPosition.y;
        // The middle would be 2 for an even blend; the wide range leaves the shape of the blend
        // open and rejects only a pose stuck near either end.
        Assert.InRange(y, 0.5f, 3.5f);
        game.Tick(2);
        Assert.Equal(0f, body.transform.localPosition.y, 4);
    }

    [Fact]
    public void Controllers_and_clips_are_content_data_and_clones_play_on_their_own()
    {
        // The order of the names is checked too, and the controller's own name is not among them.
        Assert.Equal(new[] { "parameters", "layers" }, SerializedFields.Of(typeof(AnimatorController)).Select(f => f.Name));
        Assert.All(new[] { typeof(AnimatorLayer), typeof(AnimatorState), typeof(AnimatorTransition), typeof(AnimatorCondition),
            typeof(AnimatorParameter), typeof(AnimationCurveBinding), typeof(AnimationKey), typeof(AnimationEvent) },
            t => Assert.True(SerializedFields.IsDataType(t), t.Name));

        Animator a = Make(Heroine());
        Animator b = EngineObject.Instantiate(model).GetComponent<Animator>()!;
        // The controller is shared data; the current state and the parameter values belong to the
        // animator, as the steps below show.
        Assert.Same(a.runtimeAnimatorController, b.runtimeAnimatorController);
        a.SetBool("Walking", true);
        game.Tick();
        Assert.True(In(a, "Walking"));
        Assert.True(In(b, "Idle"));
        Assert.False(b.GetBool("Walking"));
    }
}
