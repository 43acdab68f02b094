/*
 * Builds the heroine from code, with no assets, for tests that need her without a whole run. The
 * constructor adds body and capsule, then the two animated models, then the character controller,
 * and calls Initialize once its references are set. The small builders below it turn clips, states
 * and transitions into one animator controller per model. Clip events reach her by method name and
 * parameters by string, so those texts must match what the runtime classes use.
 */
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Runner;

/// <summary>
/// A heroine with both models and small state machines: the ready model's "Change" clip calls the
/// transformation moment at 0.5 s and its end at 1 s; the magic girl walks, reacts, and releases
/// walking attacks 0.2 s into her attack clip.
/// </summary>
internal sealed class HeroineRig
{
    /// <summary>
    /// Times in seconds, kept here so that the clips and transitions below are built from named
    /// values.
    /// </summary>
    public const float ChangeMoment = 0.5f;
    public const float ChangeLength = 1f;
    public const float WalkBlend = 0.2f;
    public const float AttackRelease = 0.2f;

    public readonly GameObject root;
    public readonly CharacterController heroine;
    public readonly Animator ready, magic;
    public readonly CapsuleCollider capsule;
    public readonly Rigidbody body;

    public HeroineRig(Vector3 position = default)
    {
        root = new GameObject("Heroine") { layer = LayerMask.NameToLayer("Player") };
        root.transform.position = position;
        body = root.AddComponent<Rigidbody>();
        // Kinematic by default, so gravity does not move her while a test looks only at animation.
        // A test about falling turns this off itself.
        body.isKinematic = true;
        capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.4f;
        // With a height of 1.4 the centre at 0.7 puts the bottom of the capsule at the root, so
        // the root's height is the height of her feet.
        capsule.center = new Vector3(0f, 0.7f, 0f);

        ready = Model("Ready", ReadyController());
        magic = Model("Magic", MagicController());

        // Added last so its creation step finds the body and the capsule.
        heroine = root.AddComponent<CharacterController>();
        heroine.readyCharAnimator = ready;
        heroine.magicCharAnimator = magic;
        heroine.chargeMagicEffect = Effect("Charge");
        heroine.changeMagicGirlEffect = Effect("Burst");
        heroine.changeDressEffect = Effect("Dress");
        heroine.goodEffect = Effect("Good");
        // Runs after the fields are filled, since it switches between the two models; it leaves
        // the ready model showing and the magic one hidden.
        heroine.Initialize();
    }

    private Animator Model(string name, AnimatorController controller)
    {
        var go = new GameObject(name);
        // Passing false keeps the local pose at zero, so the model sits on the root wherever the
        // rig is placed.
        go.transform.SetParent(root.transform, false);
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Animation events go to components on the animator's own object, so the receiver has to
        // sit here and not on the root, where the heroine's controller is.
        go.AddComponent<CharacterAnimationEvents>();
        return animator;
    }

    /// <summary>
    /// A bare object serves as the template. Its copies get "(Clone)" added to the name, which is
    /// how tests find "Charge(Clone)" and the others.
    /// </summary>
    private static GameObject Effect(string name) => new(name);

    private static AnimationClip Clip(float length, bool loop, params (float time, string function)[] events)
    {
        var clip = new AnimationClip { length = length, loop = loop };
        foreach ((float time, string function) in events) clip.events.Add(new AnimationEvent { time = time, functionName = function });
        return clip;
    }

    /// <summary>
    /// Loop and length are copied from the clip so that state and clip cannot disagree.
    /// </summary>
    private static AnimatorState State(string name, AnimationClip clip) =>
        new() { name = name, clip = clip, loop = clip.loop, length = clip.length };

    private static AnimatorParameter Param(string name, AnimatorParameterType type) => new() { name = name, type = type };

    /// <summary>
    /// The defaults describe an instant change once a bool is true or a trigger is set. The
    /// threshold matters only for comparing modes such as Greater.
    /// </summary>
    private static AnimatorTransition When(string from, string to, string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f, float duration = 0f) =>
        new()
        {
            from = from,
            to = to,
            duration = duration,
            conditions = { new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold } },
        };

    /// <summary>
    /// Exit time is counted in lengths of the clip, so 1 means after one full play: 0.4 s for
    /// Attack, 0.5 s for Good.
    /// </summary>
    private static AnimatorTransition AtEnd(string from, string to) =>
        new() { from = from, to = to, hasExitTime = true, exitTime = 1f, duration = 0f };

    /// <summary>
    /// Change has no way out, because its second event, at the very end of the clip, hides this
    /// model and shows the magic one.
    /// </summary>
    private static AnimatorController ReadyController() => new()
    {
        parameters = { Param("Change", AnimatorParameterType.Trigger) },
        layers =
        {
            new AnimatorLayer
            {
                defaultState = "Ready",
                states =
                {
                    State("Ready", Clip(1f, true)),
                    State("Change", Clip(ChangeLength, false, (ChangeMoment, "OnEventChangeMagicGirlState"), (ChangeLength, "OnEndChangeMagicGirlState"))),
                },
                transitions = { When("Ready", "Change", "Change") },
            },
        },
    };

    private static AnimatorController MagicController()
    {
        var controller = new AnimatorController();
        controller.parameters.Add(Param("Walking", AnimatorParameterType.Bool));
        controller.parameters.Add(Param("Walk Attack", AnimatorParameterType.Int));
        controller.parameters.Add(Param("Attack Phase", AnimatorParameterType.Int));
        controller.parameters.Add(Param("FinalAttack", AnimatorParameterType.Bool));
        // Jump, Dead, emo_Dead and Win have no transition below, so once set they stay set and a
        // test can still read them later.
        foreach (string trigger in new[] { "Idle", "Bad", "Good", "Jump", "Damage", "Dead", "emo_Dead", "Win" })
            controller.parameters.Add(Param(trigger, AnimatorParameterType.Trigger));
        // The machine waits in Appear until the Idle trigger comes. Attack starts from Walking
        // whenever the counter is above 0; the release at 0.2 s brings it back to 0 before the 0.4
        // s clip ends, so the return to Walking does not start a second attack. Only the step from
        // Idle to Walking blends, which gives tests a moment between two states.
        controller.layers.Add(new AnimatorLayer
        {
            defaultState = "Appear",
            states =
            {
                State("Appear", Clip(1f, true)),
                State("Idle", Clip(1f, true)),
                State("Walking", Clip(0.6f, true)),
                State("Good", Clip(0.5f, false)),
                State("Bad", Clip(0.5f, false)),
                State("Damage", Clip(0.5f, false)),
                State("Attack", Clip(0.4f, false, (AttackRelease, "OnEventWalkAttack"))),
            },
            transitions =
            {
                When("Appear", "Idle", "Idle"),
                When("Idle", "Walking", "Walking", duration: WalkBlend),
                When("Walking", "Idle", "Walking", AnimatorConditionMode.IfNot),
                When("Walking", "Good", "Good"),
                When("Walking", "Bad", "Bad"),
                When("Walking", "Attack", "Walk Attack", AnimatorConditionMode.Greater, 0f),
                When("Idle", "Damage", "Damage"),
                AtEnd("Good", "Walking"),
                AtEnd("Bad", "Walking"),
                AtEnd("Attack", "Walking"),
                AtEnd("Damage", "Idle"),
            },
        });
        return controller;
    }
}
