/*
 * Assembles a playable run by hand for tests that need the manager, the player and their event
 * channels together. The constructor builds the player and then the manager on inactive objects,
 * fills in their references and activates them, so start-up code finds its fields set. Channels
 * tie the two together: raising one notes its label in Heard and then calls the other side. Maps
 * come from LoadTemplate, which turns the lengths in Maps into a path when the engine asks for a
 * map resource. Tests usually continue with StartRunning and dispose the world at the end.
 */
using HeartRunner.Core;
using HeartRunner.Runner;
using Orbek.SplineRunMap;

namespace HeartRunner.Game.Tests.Runner;

/// <summary>
/// A game scene reduced to what a run needs: the game manager with a catalogue of straight maps
/// served from memory, the player's root with its follower and heroine, a camera, and the channel
/// wiring the scene would carry (ready → place the heroine, game start → Play), on flat ground.
/// </summary>
internal sealed class RunWorld : IDisposable
{
    public readonly HeadlessGame Game;
    /// <summary>
    /// Segment lengths by map id. The ids match the catalogue's range of 1 to 3, and LoadTemplate
    /// reads the entry at load time, so beforeStart can still change it.
    /// </summary>
    public readonly Dictionary<int, float[]> Maps = new() { [1] = [30f, 40f], [2] = [30f, 50f], [3] = [40f, 40f] };
    /// <summary>
    /// Labels in the order the channels were raised. A label is added before its response runs, so
    /// an event raised by that response comes after its cause.
    /// </summary>
    public readonly List<string> Heard = new();
    public readonly GameManager Manager;
    public readonly PlayerController Controller;
    public readonly CharacterController Heroine;

    /// <summary>The magic-girl model's state machine, reduced to its parameters and one state.</summary>
    public readonly Animator MagicGirl;
    public readonly GameObject RunEffect, IdleEffect;

    /// <summary>Solid ground under every map, so the falling check finds her standing.</summary>
    public readonly BoxCollider Ground;
    public readonly MapSettings Catalogue = new();

    /// <summary>
    /// With catalogue false the manager's mapSettings is left unassigned. beforeStart runs once
    /// everything is wired but before the manager's object is activated, the last chance to change
    /// what its start-up will see.
    /// </summary>
    public RunWorld(int width = 450, bool catalogue = true, Action<RunWorld>? beforeStart = null, int stepHz = 60)
    {
        Game = new HeadlessGame(width: width, height: 800, frameSeconds: 1f / stepHz);
        Game.Engine.Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Game.Engine.Resources.RegisterLoader<GameObject>(LoadTemplate);
        Catalogue.useMapID.Add(new RangeID(1, 3));

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();

        var ground = new GameObject("Ground");
        // Centre -0.5 and height 1 put the top face at y 0; the box reaches from z -100 to 900,
        // well past the longest map's 80 units.
        ground.transform.position = new Vector3(0f, -0.5f, 400f);
        Ground = ground.AddComponent<BoxCollider>();
        Ground.size = new Vector3(10f, 1f, 1000f);

        var player = new GameObject("Player");
        // Stays inactive until the controller's references and channels are assigned; activating
        // it earlier would run component start-up on unset fields.
        player.SetActive(false);
        player.AddComponent<SplineFollower>();
        var heroine = new GameObject("Heroine");
        heroine.transform.SetParent(player.transform, false);
        CapsuleCollider capsule = heroine.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.4f;
        // Half the height of 1.4, so the capsule's bottom rests at the heroine's origin, level
        // with the ground's top.
        capsule.center = new Vector3(0f, 0.7f, 0f);
        Heroine = heroine.AddComponent<CharacterController>();
        var model = new GameObject("MagicGirlModel");
        model.transform.SetParent(heroine.transform, false);
        MagicGirl = model.AddComponent<Animator>();
        MagicGirl.runtimeAnimatorController = new AnimatorController
        {
            parameters =
            {
                new AnimatorParameter { name = "Walking", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "Walk Attack", type = AnimatorParameterType.Int },
                new AnimatorParameter { name = "Jump", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Dead", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "emo_Dead", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Attack Phase", type = AnimatorParameterType.Int },
                new AnimatorParameter { name = "FinalAttack", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "Damage", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Win", type = AnimatorParameterType.Trigger },
            },
            layers = { new AnimatorLayer { states = { new AnimatorState { name = "Idle", loop = true } } } },
        };
        Heroine.magicCharAnimator = MagicGirl;
        RunEffect = Child(player, "SpeedRun");
        IdleEffect = Child(player, "Idle");
        Controller = player.AddComponent<PlayerController>();
        Controller.charController = Heroine;
        Controller.speedRunEffect = RunEffect;
        Controller.idleEffect = IdleEffect;
        Controller.OnStartChangeMagicGirl = Channel("StartChange");
        // Manager is assigned further down. The lambda reads it when the channel is raised, so
        // that is fine as long as nothing raises GameStart during construction.
        Controller.OnGameStart = Channel("GameStart", () => Manager!.OnGameStart());
        player.SetActive(true);

        var gm = new GameObject("GameManager");
        gm.SetActive(false);
        Manager = gm.AddComponent<GameManager>();
        Manager.OnReadyGame = Channel("Ready", () => Controller.OnGameReady());
        if (catalogue) Manager.mapSettings = Catalogue;
        beforeStart?.Invoke(this);
        gm.SetActive(true);
    }

    /// <summary>
    /// Null until the controller has its follower, so read it only after construction.
    /// </summary>
    public SplineFollower Follower => Controller.follower!;
    public Transform Hero => Heroine.transform;

    public bool ShownRunning => MagicGirl.GetBool("Walking");

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// The listener's object is inactive while Event is set, so that it has its channel by the time
    /// it is enabled. The channel returned is what a component raises; without a response, only the
    /// label is noted.
    /// </summary>
    public GameEvent Channel(string label, Action? response = null)
    {
        var channel = new GameEvent();
        var go = new GameObject("On" + label);
        go.SetActive(false);
        var listener = go.AddComponent<GameEventListener>();
        listener.Event = channel;
        listener.Response.AddListener(() =>
        {
            Heard.Add(label);
            response?.Invoke();
        });
        go.SetActive(true);
        return channel;
    }

    /// <summary>From the first frame to running: waits out the ready lock, taps, finishes the change and the turn.</summary>
    public void StartRunning()
    {
        Game.RunSeconds(0.35f);
        Game.Tap(200f, 300f);
        Heroine.OnEndChangeMagicGirlState();
        Assert.True(Game.RunUntil(() => Controller.isWalking, 120), "the heroine never started running");
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Serves "Maps/Map_2" as a path of 30 and 50. A different prefix, a suffix that isn't a number
    /// or an id absent from Maps gives null, the loader's answer for "not found".
    /// </summary>
    private GameObject? LoadTemplate(string path)
    {
        const string prefix = "Maps/Map_";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)
            || !int.TryParse(path.AsSpan(prefix.Length), System.Globalization.CultureInfo.InvariantCulture, out int id)
            || !Maps.TryGetValue(id, out float[]? lengths))
            return null;
        // The scope stays open while RunPaths.Straight runs, because that call creates the root
        // and segment objects straight away.
        using (Game.Engine.Scenes.BuildInto(null))
        {
            SplineRunMap map = RunPaths.Straight(lengths);
            map.gameObject.name = "Map_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return map.gameObject;
        }
    }
}
