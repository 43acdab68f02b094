using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Runner;
using Orbek.SplineRunMap;

namespace HeartRunner.Game.Tests.Runner;

/// <summary>
/// One shipped map played from the first tap to its end on the deterministic clock at a given rate,
/// by the bot in a given mode or by a single tap and nothing else, noting what happened at every gate.
/// </summary>
internal sealed class ShippedMapRun : IDisposable
{
    /// <summary>The rates the game is proven at.</summary>
    public static readonly int[] Rates = [30, 50, 60, 144];

    /// <summary>The heroine's local x at a gate's moment and the hearts the gate changed.</summary>
    public readonly record struct GatePass(int Index, float X, int HeartChange, int GoodGauge);

    private readonly ShippedGame shipped;
    public readonly HeadlessGame Game;
    public readonly GameManager Manager;
    public readonly PlayerController Controller;
    public readonly List<GatePass> Gates = new();

    /// <summary>Gates of the map, in the order they stand along the path.</summary>
    public int GateCount { get; private set; }

    /// <summary>The state the run was in when it was lost; none while it is not lost.</summary>
    public GameState? LostFrom { get; private set; }

    /// <summary>Largest sideways offset seen at the end of any frame while running.</summary>
    public float MaxRunningX { get; private set; }

    private int heartsAtFrameStart;

    public ShippedMapRun(int mapId, int stepHz, AutoPlayMode? bot)
    {
        shipped = new ShippedGame(stepHz: stepHz);
        Game = shipped.Game;
        GameLaunch.Apply(mapId, autoplay: bot is not null, bot ?? AutoPlayMode.Play);
        Game.Tick();
        Manager = GameManager.instance!;
        Controller = PlayerController.instance!;
        Assert.Equal(mapId, Manager.curMapID);
        WatchGates();
    }

    private void WatchGates()
    {
        GameObject map = Manager.curMapInfo!.gameObject;
        SelectedHeartGate[] gates = map.GetComponentsInChildren<SelectedHeartGate>(includeInactive: true);
        GateCount = gates.Length;
        for (int i = 0; i < gates.Length; i++)
        {
            SelectedHeartGate gate = gates[i];
            int index = i;
            // Heard after the gate's own wiring, so the hearts have already changed.
            gate.GetComponent<AddTriggerSplineMap>()!.onTrigger.AddListener(() => Gates.Add(new GatePass(index,
                Controller.charController!.cacheTransform.localPosition.x,
                Manager.curHeartGauge - heartsAtFrameStart, gate.goodGate!.gauge)));
        }
    }

    /// <summary>Taps once to start, as a player who then lets go would.</summary>
    public void TapToStart()
    {
        Game.Until("the run takes taps", () => !Controller.lockMoving, 60 * 60);
        Game.Tap(225f, 400f);
    }

    /// <summary>Runs until the run is won or lost (or the condition holds); false if neither came within two minutes.</summary>
    public bool RunToEnd(Func<bool>? until = null)
    {
        int limit = (int)(120f / Game.Clock.FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            Game.Engine.MakeCurrent();
            GameState before = Manager.curGameState;
            if (before is GameState.Result or GameState.GameOver || (until?.Invoke() ?? false)) return true;
            heartsAtFrameStart = Manager.curHeartGauge;
            Game.Tick();
            Game.Engine.MakeCurrent();
            if (Manager.curGameState == GameState.GameOver && LostFrom is null) LostFrom = before;
            if (Manager.curGameState == GameState.Play && Controller.isWalking)
                MaxRunningX = MathF.Max(MaxRunningX, MathF.Abs(Controller.charController!.cacheTransform.localPosition.x));
        }
        return false;
    }

    public void Dispose() => shipped.Dispose();
}
