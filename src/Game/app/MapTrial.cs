using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Framework;
using HeartRunner.Runner;
using Orbek.SplineRunMap;

namespace HeartRunner.App;

/// <summary>
/// Plays one map from the first tap to the end of the run with a bot, on a fresh headless game with its
/// own throwaway data folder, and says how it ended. Each trial has its own engine, so trials may run
/// on several threads at once.
/// </summary>
public static class MapTrial
{
    /// <summary>Game seconds after which a run that has not ended counts as lost.</summary>
    public const float MaxSeconds = 300f;

    public static MapTrialResult Play(int mapId, AutoPlayMode mode, int stepHz = 60, int seed = 1)
    {
        using var game = new HeadlessGame(seed: seed, frameSeconds: 1f / stepHz);
        GameContent.Install(game.Engine);
        if (!game.Engine.Scenes.LoadNow(SceneNames.Game))
            return new MapTrialResult(mapId, mode, false, 0, 0f, 0f, "no game scene", Errors(game));
        GameLaunch.Apply(mapId, autoplay: true, mode);

        GameState last = GameState.None;
        float distance = 0f;
        bool ended = game.RunUntil(() =>
        {
            GameManager? gm = GameManager.instance;
            if (gm == null) return false;
            if (gm.curGameState is GameState.GameOver or GameState.Result) return true;
            last = gm.curGameState;
            distance = Travelled(gm);
            return false;
        }, (int)(MaxSeconds * stepHz));

        GameManager? manager = GameManager.instance;
        if (manager == null || manager.curMapID != mapId)
            return new MapTrialResult(mapId, mode, false, 0, 0f, 0f, "map not loaded", Errors(game));
        bool won = ended && manager.curGameState == GameState.Result;
        string at = won ? "boss" : !ended ? "timeout" : last == GameState.FinalBoss ? "boss" : LostAt(manager, distance);
        HeartRunner.Course.HeartItem[] hearts = manager.curMapInfo != null
            ? manager.curMapInfo.GetComponentsInChildren<HeartRunner.Course.HeartItem>(includeInactive: true)
            : [];
        return new MapTrialResult(mapId, mode, won, manager.curHeartGauge, game.Engine.Time.unscaledTime, distance, at, Errors(game))
        {
            HeartsTaken = hearts.Count(h => !h.gameObject.activeSelf),
            HeartItems = hearts.Length,
            StepHz = stepHz,
        };
    }

    private static float Travelled(GameManager gm)
    {
        SplineRunMap? map = gm.curMapInfo != null ? gm.curMapInfo.runMap : null;
        SplineFollower? follower = PlayerController.instance?.follower;
        return map != null && follower != null ? AutoPlayer.TravelledDistance(map, follower) : 0f;
    }

    /// <summary>The course object she was at when she lost: the last one whose reach (where it can end a run) holds her distance.</summary>
    private static string LostAt(GameManager gm, float distance)
    {
        SplineRunMap? map = gm.curMapInfo != null ? gm.curMapInfo.runMap : null;
        if (map == null) return "course";
        string at = "course";
        foreach (CourseObject o in CourseSurvey.Of(map))
        {
            (string name, float from, float to) = o.Kind switch
            {
                CourseObjectKind.Gate => ("gate", -1f, 2f),
                CourseObjectKind.Bridge => ("bridge", -1f, 7f),
                CourseObjectKind.JumpPole => ("water", 0f, 9f),
                CourseObjectKind.Enemy => ("enemy", -14f, 2f),
                CourseObjectKind.Hostage => ("hostage", -3f, 1f),
                _ => ("", 0f, -1f),
            };
            if (distance >= o.Distance + from && distance <= o.Distance + to) at = name;
        }
        return at;
    }

    private static List<string> Errors(HeadlessGame game) => game.LogCapture.Messages(LogLevel.Error).ToList();
}
