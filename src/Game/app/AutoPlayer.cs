using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Runner;
using Orbek.SplineRunMap;

namespace HeartRunner.App;

/// <summary>
/// A bot that plays through the engine's pointer input, so a window and a headless run play alike:
/// it taps once the run takes taps, then holds the pointer and drags to follow <see cref="lanePlan"/>,
/// and taps steadily in the boss fight. In <see cref="AutoPlayMode.Idle"/> it only taps to start each run.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Whether the bot plays the run or only starts it.</summary>
    public AutoPlayMode mode = AutoPlayMode.Play;

    /// <summary>Lanes to steer to: x is the distance along the path from which the lane y holds.</summary>
    public List<Vector2> lanePlan = new()
    {
        new(0f, 0f), new(20f, -1f), new(40f, 1f), new(60f, 0.5f), new(80f, -1.2f),
        new(100f, 0f), new(120f, 1.2f), new(140f, -0.5f), new(160f, 0f),
    };

    /// <summary>Whether the plan is worked out from the course of each map as it loads (see <see cref="PlanLanes"/>).</summary>
    public bool followCourse = true;

    /// <summary>Largest pointer move per frame, in reference pixels; keeps the steering a drag, not a jump.</summary>
    public float maxDragPerFrame = 24f;

    /// <summary>Seconds between taps in the boss fight.</summary>
    public float bossTapInterval = 0.2f;

    [NonSerialized] private bool holding;
    [NonSerialized] private bool tapping;
    [NonSerialized] private float nextBossTap;
    [NonSerialized] private Vector2 pointer;
    [NonSerialized] private SplineRunMap? plannedFor;

    private static InputState Pointer => EngineContext.Current.Input;

    /// <summary>Distance the heroine has come along the run path, or 0 before she is on one.</summary>
    public static float TravelledDistance(SplineRunMap map, SplineFollower follower)
    {
        float distance = 0f;
        for (int i = 0; i < map.curSegmentIndex && i < map.segments.Count; i++) distance += map.segments[i].length;
        SplineComputer? spline = follower.spline;
        return spline != null ? distance + spline.DistanceFromStart(follower.percent) : distance;
    }

    /// <summary>
    /// A lane plan that takes every heart and coin and passes every gate on its good side: just past
    /// each of them, steer for the lane of the next. Bridges, enemies, hostages and jumps ask for no lane;
    /// a perfect run has the hearts they cost.
    /// </summary>
    public static List<Vector2> PlanLanes(IReadOnlyList<CourseObject> course)
    {
        var plan = new List<Vector2> { new(0f, 0f) };
        float lane = 0f, taken = 0f;
        foreach (CourseObject o in course)
        {
            float want;
            switch (o.Kind)
            {
                case CourseObjectKind.Heart or CourseObjectKind.Coin: want = o.Lane; break;
                case CourseObjectKind.Gate: want = o.GoodLane; break;
                default: continue;
            }
            if (want != lane)
            {
                plan.Add(new Vector2(taken > 0f ? taken + PassMargin : 0f, want));
                lane = want;
            }
            taken = o.Distance;
        }
        return plan;
    }

    /// <summary>How far past a target the bot leaves its lane: a pickup is taken as she reaches it.</summary>
    public const float PassMargin = 0.3f;

    /// <summary>The planned lane at a distance along the path.</summary>
    public float PlannedLane(float distance)
    {
        float lane = 0f;
        foreach (Vector2 step in lanePlan)
        {
            if (step.x > distance) break;
            lane = step.y;
        }
        return Mathf.Clamp(lane, -ZEB_Constants.MOVE_X_RANGE, ZEB_Constants.MOVE_X_RANGE);
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        PlayerController? pc = PlayerController.instance;
        if (gm == null || pc == null) return;
        // Planned as soon as the map is there (the run's first frame), not when steering begins.
        PlanFor(gm.curMapInfo != null ? gm.curMapInfo.runMap : null);

        if (tapping)
        {
            // Second half of a tap: the press was seen last frame.
            tapping = false;
            Pointer.PointerUp(pointer);
            return;
        }

        switch (gm.curGameState)
        {
            case GameState.Ready when !pc.lockMoving && !pc.firstButtonDown:
                Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.3f));
                break;
            case GameState.Play when pc.isWalking && !pc.lockMoving && mode == AutoPlayMode.Play:
                Steer(gm, pc);
                break;
            case GameState.FinalBoss when mode == AutoPlayMode.Play:
                Release();
                if (Time.time >= nextBossTap)
                {
                    nextBossTap = Time.time + bossTapInterval;
                    Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.4f));
                }
                break;
            default:
                Release();
                break;
        }
    }

    private void Steer(GameManager gm, PlayerController pc)
    {
        SplineRunMap? map = gm.curMapInfo != null ? gm.curMapInfo.runMap : null;
        SplineFollower? follower = pc.follower;
        if (map == null || follower == null || pc.resolutionRate <= 0f) return;

        if (!holding)
        {
            // A new touch only anchors the drag; start in the middle so there is room both ways.
            pointer = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
            Pointer.PointerDown(pointer);
            holding = true;
            return;
        }

        if (pc.moveSpeed <= 0f) return;
        // Half the gap each frame: a move is seen one frame late, so a full correction would overshoot.
        float want = PlannedLane(TravelledDistance(map, follower)) - pc.targetPositionX;
        float dxReference = Mathf.Clamp(0.5f * want / (pc.moveSpeed * PlayerController.REFERENCE_FRAME_TIME), -maxDragPerFrame, maxDragPerFrame);
        float x = pointer.x + dxReference / pc.resolutionRate;
        if (x < 0f || x > Screen.width)
        {
            // Out of screen to drag on: lift the finger and touch again in the middle.
            Release();
            return;
        }
        pointer = new Vector2(x, pointer.y);
        Pointer.PointerMove(pointer);
    }

    private void PlanFor(SplineRunMap? map)
    {
        if (!followCourse || map == null || ReferenceEquals(map, plannedFor)) return;
        lanePlan = PlanLanes(CourseSurvey.Of(map));
        plannedFor = map;
    }

    private void Tap(Vector2 at)
    {
        Release();
        pointer = at;
        Pointer.PointerDown(at);
        tapping = true;
    }

    private void Release()
    {
        if (!holding) return;
        holding = false;
        Pointer.PointerUp(pointer);
    }
}
