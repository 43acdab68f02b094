/*
 * Covers four UI helpers: projecting world points onto a canvas, following a target, showing and
 * then fading graphics, and keeping an effect's world size. The tests share a 450 by 800 game with
 * a main camera and a canvas without a scaler, so canvas units equal pixels and the origin is the
 * centre. Element adds children to that canvas, and Fader sets up the fading case. Time moves only
 * through Tick and RunSeconds.
 */
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.UI;

public sealed class UiHelperTests : IDisposable
{
    private readonly HeadlessGame game = new(width: 450, height: 800);
    private readonly Camera cam;
    private readonly Canvas canvas;

    public UiHelperTests()
    {
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cam = camObject.AddComponent<Camera>();
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => game.Dispose();

    private RectTransform Element(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        return go.AddComponent<RectTransform>();
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -225f, -400f)]
    [InlineData(1f, 1f, 225f, 400f)]
    [InlineData(0.75f, 0.25f, 112.5f, -200f)]
    public void World_points_map_to_canvas_points_from_the_centre(float vx, float vy, float x, float y)
    {
        // The point is made from viewport coordinates and must map back to the same place, so the
        // expected values do not depend on the field of view. For 0.75 and 0.25 they are 0.25 *
        // 450 = 112.5 and -0.25 * 800 = -200.
        Vector3 world = cam.ViewportToWorldPoint(new Vector3(vx, vy, 12f));

        UIUtility.SetWorldToCanvasPoint(cam, canvas.rectTransform, world, out Vector2 point);

        Assert.Equal(x, point.x, 2);
        Assert.Equal(y, point.y, 2);
    }

    [Fact]
    public void A_follower_pins_its_element_to_a_point_of_the_turning_target()
    {
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 0f, 10f);
        target.rotation = Quaternion.Euler(0f, 0f, 90f);
        RectTransform label = Element("Label");
        var follow = label.gameObject.AddComponent<FollowTargetUI>();
        follow.offset = new Vector3(2f, 0f, 0f); // turned up by the target's roll
        // A frame without a target must leave the label where it is.
        game.Tick();
        Assert.Equal(Vector2.zero, label.anchoredPosition);

        follow.target = target;
        game.Tick();

        // The roll of 90 degrees turns the offset (2, 0, 0) into (0, 2, 0), which added to the
        // target's position gives (0, 2, 10).
        UIUtility.SetWorldToCanvasPoint(cam, canvas.rectTransform, new Vector3(0f, 2f, 10f), out Vector2 expected);
        Assert.True(Vector2.Distance(expected, follow.canvasPosition) < 0.01f, $"{follow.canvasPosition} vs {expected}");
        Assert.True(Vector2.Distance(expected, label.anchoredPosition) < 0.01f, $"{label.anchoredPosition} vs {expected}");
        // Makes sure the expected point is well above the centre, so a label that never moved
        // could not pass.
        Assert.True(expected.y > 50f && MathF.Abs(expected.x) < 0.01f);
    }

    /// <summary>
    /// The alphas start at 0.2 and 0, so reaching 1 proves that the helper raised them. One second
    /// of staying and half a second of fading put the end at 1.5 seconds.
    /// </summary>
    private (StayAndHideGraphic hide, Image image, Text text, List<string> heard) Fader()
    {
        RectTransform el = Element("Toast");
        var image = el.gameObject.AddComponent<Image>();
        image.color = new Color(1f, 0f, 0f, 0.2f);
        Text text = Element("Words").gameObject.AddComponent<Text>();
        text.color = new Color(0f, 0f, 1f, 0f);
        var hide = el.gameObject.AddComponent<StayAndHideGraphic>();
        hide.targets = [image, text];
        hide.stayDuration = 1f;
        hide.hideDuration = 0.5f;
        var heard = new List<string>();
        hide.onTweenComplete.AddListener(() => heard.Add("done"));
        return (hide, image, text, heard);
    }

    [Fact]
    public void Show_and_fade_runs_on_real_time_even_in_slow_motion()
    {
        var (hide, image, text, heard) = Fader();
        // At quarter speed the whole run of 1.55 seconds is under 0.4 seconds of game time, so a
        // fade on scaled time would not even have begun.
        game.Engine.Time.timeScale = 0.25f;

        hide.StartHideAnimation();
        Assert.Equal((1f, 1f), (image.color.a, text.color.a));
        // Only the alpha may change; the red of the image has to survive.
        Assert.Equal((1f, 0f, 0f), (image.color.r, image.color.g, image.color.b));
        game.RunSeconds(0.95f);
        Assert.Equal(1f, image.color.a);
        game.RunSeconds(0.3f);
        Assert.InRange(text.color.a, 0.2f, 0.8f);
        Assert.Empty(heard);
        game.RunSeconds(0.3f);

        Assert.Equal((0f, 0f), (image.color.a, text.color.a));
        Assert.Equal(["done"], heard);
        Assert.Null(hide.hideTween);
    }

    [Fact]
    public void Disabling_mid_fade_freezes_the_alpha_and_raises_nothing()
    {
        var (hide, image, _, heard) = Fader();
        hide.StartHideAnimation();
        game.RunSeconds(1.25f);

        hide.enabled = false;
        // Read after disabling, to capture the value the fade stopped at, around the middle since
        // 0.25 of its 0.5 seconds had passed.
        float frozen = image.color.a;
        game.RunSeconds(1f);

        Assert.InRange(frozen, 0.2f, 0.8f);
        Assert.Equal(frozen, image.color.a);
        Assert.Empty(heard);
        // The stopped tween is released as well, although its completion callback never ran.
        Assert.Null(hide.hideTween);
    }

    [Fact]
    public void Without_targets_nothing_starts()
    {
        var hide = Element("Empty").gameObject.AddComponent<StayAndHideGraphic>();
        hide.StartHideAnimation();
        Assert.Null(hide.hideTween);
    }

    /// <summary>
    /// Each axis is the wanted world size divided by the parent's scale. In the second row 1 / 2 =
    /// 0.5, 2 / 4 = 0.5 and 3 / 0.5 = 6.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.01f, 0.01f, 1f, 1f, 1f, 100f, 100f, 100f)]
    [InlineData(2f, 4f, 0.5f, 1f, 2f, 3f, 0.5f, 0.5f, 6f)]
    public void An_effect_keeps_its_world_size_under_a_scaled_parent(
        float px, float py, float pz, float wx, float wy, float wz, float lx, float ly, float lz)
    {
        var parent = new GameObject("Scaled").transform;
        parent.localScale = new Vector3(px, py, pz);
        var fx = new GameObject("Effect");
        fx.transform.SetParent(parent, false);
        var helper = fx.AddComponent<EffectUIHelper>();
        helper.worldScale = new Vector3(wx, wy, wz);
        game.Tick();

        Vector3 local = fx.transform.localScale;
        Assert.Equal(lx, local.x, 3);
        Assert.Equal(ly, local.y, 3);
        Assert.Equal(lz, local.z, 3);

        parent.localScale = Vector3.one;
        // No frame runs after the parent changes, so this call alone must recompute the scale;
        // under a parent of scale one the local size equals the world size.
        helper.UpdateRealScale();
        Assert.Equal(wy, fx.transform.localScale.y, 4);
    }
}
