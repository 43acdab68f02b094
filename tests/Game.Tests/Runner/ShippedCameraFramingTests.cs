/*
 * Plays the shipped game with the autoplayer and checks, frame by frame, what the main camera
 * shows. Each test launches a map through GameLaunch, ticks until the wanted view appears and
 * projects points on the heroine, the boss or a gate into viewport space, where x and y run from 0
 * to 1 and y grows upwards. Checks on a view's framing wait for Settled, since a blend mixes two
 * cameras. Frame counts are asserted as well, so a view that hardly appears fails the test instead
 * of passing unchecked.
 */
using HeartRunner.App;
using HeartRunner.Boss;
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Runner;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.Runner;

/// <summary>
/// The shipped cameras seen through the real camera while the bot plays a whole map: who is in
/// the picture in each boss-fight view, and that the boss stays below the fight bars.
/// </summary>
public sealed class ShippedCameraFramingTests : IDisposable
{
    // The fight bars take the top of the screen down to about 150 of 800 pixels.
    private const float BarsBottom = 1f - 150f / 800f;
    /// <summary>
    /// Points must lie between 0.04 and 0.96 on both axes, so a body centre right at the picture's
    /// edge counts as out.
    /// </summary>
    private const float Margin = 0.04f;

    private readonly ShippedGame shipped = new();
    /// <summary>
    /// The same game that shipped owns; it is disposed through shipped.
    /// </summary>
    private readonly HeadlessGame game;

    public ShippedCameraFramingTests() => game = shipped.Game;

    public void Dispose() => shipped.Dispose();

    /// <summary>
    /// These properties look up the singletons on each read, so they follow whatever instance is
    /// current, but they throw if read before the scene has one.
    /// </summary>
    private static CameraManager Cams => CameraManager.instance!;
    private static Camera Main => Camera.main!;
    private static CameraBrain Brain => Main.GetComponent<CameraBrain>()!;
    private static Transform Heroine => PlayerController.instance!.charController!.transform;
    private static Transform BossModel => BossStage.instance!.bossChar!.anim!.transform;

    /// <summary>
    /// Offsets are in the model's local space, so the points follow its turning, scale and
    /// movement, including the boss's fall.
    /// </summary>
    private static Vector3 HeroineBody => Heroine.TransformPoint(new Vector3(0f, 0.8f, 0f));
    private static Vector3 BossBody => BossModel.TransformPoint(new Vector3(0f, 1.2f, 0f));
    private static Vector3 BossTop => BossModel.TransformPoint(new Vector3(0f, 2.5f, 0f));

    /// <summary>Distance from a point to her, taken as a line from her feet to the top of her head.</summary>
    private static float DistanceToHeroine(Vector3 point)
    {
        Vector3 feet = Heroine.position, head = Heroine.TransformPoint(new Vector3(0f, 1.6f, 0f));
        Vector3 along = head - feet;
        // Projects the point on the body line and clamps to its ends. A camera level with the
        // middle gives t 0.5; one above her head gives 1, so the distance is taken from the head.
        // Measuring from the feet alone would miss a camera passing close to her face.
        float t = Mathf.Clamp01(Vector3.Dot(point - feet, along) / along.sqrMagnitude);
        return Vector3.Distance(point, feet + along * t);
    }

    /// <summary>Direct light a surface facing <paramref name="normal"/> receives, as the scene shader adds it up.</summary>
    private static float LightOn(Vector3 normal)
    {
        // A light's forward is the way it shines, so the dot product uses its reverse. Intensity 1
        // at 60 degrees from the normal adds 0.5; light from behind is clamped to 0 so it can't
        // cancel another light.
        float sum = 0f;
        foreach (Light light in EngineContext.Current.Rendering.Lights)
            if (light && light.type == LightType.Directional)
                sum += light.intensity * Mathf.Max(0f, Vector3.Dot(normal, -light.transform.forward));
        return sum;
    }

    private static bool Settled(VirtualCamera? cam) => Brain.ActiveVirtualCamera == cam && !Brain.IsBlending;

    private static void AssertInView(Vector3 world, string what, int frame)
    {
        // The depth test comes first because a point behind the camera can still project to x and
        // y within the picture.
        Vector3 v = Main.WorldToViewportPoint(world);
        Assert.True(v.z > 0f && v.x >= Margin && v.x <= 1f - Margin && v.y >= Margin && v.y <= 1f - Margin,
            $"{what} out of the picture at frame {frame}: {v}");
    }

    /// <summary>
    /// The bars' lower edge is at 1 - 150/800 = 0.8125, and the boss's top has to project below
    /// that.
    /// </summary>
    private static void AssertBelowBars(int frame)
    {
        float top = Main.WorldToViewportPoint(BossTop).y;
        Assert.True(top < BarsBottom, $"the boss reaches the fight bars at frame {frame}: {top}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_won_fight_shows_both_sides_in_the_final_attack_and_the_heroine_lit_in_the_win_view(int map)
    {
        GameLaunch.Apply(mapId: map, autoplay: true);
        int finalFrames = 0, winFrames = 0;
        float closest = float.PositiveInfinity;
        for (int frame = 0; frame < 6000 && winFrames < 60; frame++)
        {
            game.Tick();
            GameState state = GameManager.instance!.curGameState;
            // Relies on the order of GameState: FinalBoss and all later states go on to the
            // checks.
            if (state < GameState.FinalBoss) continue;
            // Taken before the Settled checks on purpose: the closest approach occurs during a
            // blend, which those checks leave out.
            closest = Mathf.Min(closest, DistanceToHeroine(Main.transform.position));

            if (state == GameState.FinalBoss && Settled(Cams.bossStageCam)) AssertBelowBars(frame);
            if (Settled(Cams.finalAttackCam))
            {
                // Through the last blow and the boss's fall in slow motion.
                finalFrames++;
                AssertInView(HeroineBody, "the heroine", frame);
                AssertInView(BossBody, "the boss", frame);
                AssertBelowBars(frame);
            }
            if (Settled(Cams.winCam))
            {
                winFrames++;
                AssertInView(HeroineBody, "the heroine", frame);
                float front = LightOn(Heroine.forward);
                Assert.True(front > 0.5f, $"the heroine's front gets {front} of direct light in the win view at frame {frame}");
            }
        }
        Assert.True(finalFrames > 60, "the final-attack view was barely shown: " + finalFrames);
        // The loop stops at 60 win frames, so a lower count means 6000 frames ran out before the
        // win view had been held long enough.
        Assert.Equal(60, winFrames);
        // The blend from behind her to her front swings past her, not through her.
        Assert.True(closest > 1.5f, "the camera came within " + closest + " of the heroine");
    }

    [Fact]
    public void A_lost_fight_ends_on_the_boss_whole_and_below_the_bars()
    {
        GameLaunch.Apply(mapId: 1, autoplay: true);
        // With an infinite interval the autoplayer doesn't tap in the boss fight, so the fight is
        // lost. It has to be set after Apply, which brings in the autoplayer.
        EngineObject.FindObjectOfType<AutoPlayer>()!.bossTapInterval = float.PositiveInfinity;
        int winFrames = 0;
        for (int frame = 0; frame < 6000 && winFrames < 90; frame++)
        {
            game.Tick();
            if (!Settled(Cams.winCam)) continue;
            winFrames++;
            // winCam serves the lost fight too, so the state is what tells this ending from a win.
            Assert.Equal(GameState.GameOver, GameManager.instance!.curGameState);
            AssertInView(BossBody, "the boss", frame);
            AssertBelowBars(frame);
        }
        Assert.Equal(90, winFrames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_run_opens_on_the_running_camera_behind_the_heroine_without_a_blend(bool won)
    {
        GameLaunch.Apply(mapId: 1, autoplay: true);
        if (!won)
        {
            // Out on the course, so the camera has somewhere to come back from.
            Assert.True(game.RunUntil(() => GameManager.instance!.curGameState == GameState.Play, 600));
            game.RunSeconds(8f);
            PlayerController.instance!.Dead();
        }
        Assert.True(game.RunUntil(() => ResultUI.instance!.isShowingResult, 6000));
        // A win ends on the win camera, while a death on the course leaves the running camera
        // active. The reset must therefore work both from another view and from the same view far
        // down the path.
        Assert.Same(won ? Cams.winCam : Cams.normalCam, Brain.ActiveVirtualCamera);

        ResultUI.instance!.OnClickedButton();
        // One tick only: a camera still blending or catching up from its old place would fail the
        // checks that follow.
        game.Tick();
        Assert.Equal(GameState.Ready, GameManager.instance!.curGameState);
        Assert.Same(Cams.normalCam, Brain.ActiveVirtualCamera);
        Assert.False(Brain.IsBlending);
        Transform player = PlayerController.instance!.transform;
        // The offset is turned with the player, so "behind" holds for any heading of the path's
        // start.
        Vector3 behind = player.position + player.rotation * Cams.normalCam!.followOffset;
        Assert.True((Main.transform.position - behind).magnitude < 1e-3f, $"camera at {Main.transform.position}, running view at {behind}");
        AssertInView(HeroineBody, "the heroine", 0);
        Assert.Equal(10, Cams.normalCam.priority);
        // With these three at 0, the running camera's priority of 10 makes it the active one.
        Assert.Equal(0, Cams.bossStageCam!.priority + Cams.finalAttackCam!.priority + Cams.winCam!.priority);
    }

    [Fact]
    public void Gates_the_camera_passes_through_never_cover_the_lower_third_of_the_running_view()
    {
        GameLaunch.Apply(mapId: 1, autoplay: true);
        var worst = (cover: 0f, frame: 0);
        int shownFrames = 0;
        // Runs until the state moves past Play, so the whole course is covered, with 6000 frames
        // as the limit.
        for (int frame = 0; frame < 6000 && GameManager.instance!.curGameState <= GameState.Play; frame++)
        {
            game.Tick();
            if (!Settled(Cams.normalCam) || GameManager.instance.curGameState != GameState.Play) continue;
            shownFrames++;
            foreach (HeartGate gate in EngineObject.FindObjectsOfType<HeartGate>())
            {
                MeshRenderer? panel = gate.transform.Find("Panel")?.GetComponent<MeshRenderer>();
                if (panel == null || !panel.isActiveAndEnabled) continue;
                // The covered share is scaled by the camera's near fade: a panel over 0.6 of the
                // area at fade 0.25 counts as 0.15. The largest value of a single panel is kept,
                // with its frame for the failure message.
                float cover = LowerThirdCover(panel.transform) * Main.NearFade(panel.transform.position, Radius(panel.transform));
                if (cover > worst.cover) worst = (cover, frame);
            }
        }
        Assert.True(shownFrames > 1000, "the running view was barely shown: " + shownFrames);
        // Weighted by how much of the panel is drawn; a gate ahead of her takes an eighth at most.
        Assert.True(worst.cover < 0.3f, $"a gate panel covers {worst.cover:P0} of the lower third at frame {worst.frame}");
    }

    /// <summary>
    /// Corners of a unit cube in local space; TransformPoint applies the panel's own size and
    /// rotation.
    /// </summary>
    private static readonly Vector3[] CubeCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ];

    /// <summary>
    /// Distance to the farthest corner, the radius of a sphere around the whole box; an unscaled
    /// cube gives about 0.87.
    /// </summary>
    private static float Radius(Transform box) => CubeCorners.Max(c => (box.TransformPoint(c) - box.position).magnitude);

    /// <summary>Share of the picture's lower third that a cube's screen outline takes (1 once it reaches behind the camera).</summary>
    private static float LowerThirdCover(Transform box)
    {
        float xMin = float.PositiveInfinity, xMax = float.NegativeInfinity, yMin = float.PositiveInfinity, yMax = float.NegativeInfinity;
        foreach (Vector3 corner in CubeCorners)
        {
            Vector3 v = Main.WorldToViewportPoint(box.TransformPoint(corner));
            // Projection breaks down for corners at or behind the near plane, so such a box counts
            // as covering everything.
            if (v.z <= Main.nearClipPlane) return 1f;
            xMin = Mathf.Min(xMin, v.x); xMax = Mathf.Max(xMax, v.x);
            yMin = Mathf.Min(yMin, v.y); yMax = Mathf.Max(yMax, v.y);
        }
        // Uses the rectangle around the projected corners, so a tilted panel is rated a little
        // larger than it looks. For x from -0.2 to 0.5 and y from 0.1 to 0.6, w is 0.5 and h is
        // 0.233; times 3, as the strip is a third of the picture, that makes 0.35. A box outside
        // the strip gets 0, because both its limits clamp to the same value.
        float w = Mathf.Clamp01(xMax) - Mathf.Clamp01(xMin);
        float h = Mathf.Clamp(yMax, 0f, 1f / 3f) - Mathf.Clamp(yMin, 0f, 1f / 3f);
        return w * h * 3f;
    }
}
