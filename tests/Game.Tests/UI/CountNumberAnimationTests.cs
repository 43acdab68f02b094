/*
 * Exercises the label that pops "+1", "+2" or "-1" over a canvas as a count changes. Counter
 * builds a counter with its two text labels from Label, and the tests start pops on it and move
 * the 450 by 800 headless game forward frame by frame. A pop lasts 0.5 seconds, and the event at
 * the end of its clip is what lets the count reset and the finish callback run. That callback
 * writes into heard, so a test can tell a pop that ended from one that was cut short. xUnit makes
 * a new instance for each test, which keeps the game and heard separate between tests.
 */
using HeartRunner.Course;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.UI;

public sealed class CountNumberAnimationTests : IDisposable
{
    private readonly HeadlessGame game = new(width: 450, height: 800);
    private readonly Canvas canvas;
    private readonly List<string> heard = new();

    public CountNumberAnimationTests()
    {
        // The tag is what lets Camera.main find this camera. The tests project their targets
        // through it to work out where the label should be.
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The scale falls from 1.6 to 1 within 0.15 seconds and then holds until 0.5, where the event
    /// fires. The tests depend on that length: 5 ticks stay inside a pop, while a run of 0.6
    /// seconds goes past its end.
    /// </summary>
    private static AnimationClip Pop() => new()
    {
        name = "Pop", length = 0.5f,
        curves = { new AnimationCurveBinding { path = "", property = AnimatedProperty.LocalScale, keys = { Key(0f, 1.6f), Key(0.15f, 1f), Key(0.5f, 1f) } } },
        events = { new AnimationEvent { time = 0.5f, functionName = "OnEndEvent" } },
    };

    private static AnimationKey Key(float time, float s) => new() { time = time, value = [s, s, s] };

    /// <summary>
    /// Playback at start is switched off, so a label pops only when the counter starts it. The
    /// event helper sits on the same object as the animation, where the clip's event is delivered.
    /// </summary>
    private (Text text, Animation pop) Label(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        var pop = go.AddComponent<Animation>();
        pop.playAutomatically = false;
        pop.clip = Pop();
        go.AddComponent<AnimationEventHelper>();
        return (text, pop);
    }

    /// <summary>
    /// The object stays inactive until its labels, target and listener are in place, because
    /// components on an inactive object do not wake up. Activating it earlier would let the counter
    /// initialise without its labels and without a canvas above it.
    /// </summary>
    private CountNumberAnimation Counter(Transform? target = null)
    {
        var go = new GameObject("Counter");
        go.SetActive(false);
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>();
        var counter = go.AddComponent<CountNumberAnimation>();
        (counter.plusText, counter.plusTextAnimation) = Label(go.transform, "Plus");
        (counter.minusText, counter.minusTextAnimation) = Label(go.transform, "Minus");
        // Both labels are switched on before the counter wakes, so finding them hidden later
        // proves that the counter itself hid them.
        counter.plusText.enabled = counter.minusText.enabled = true;
        counter.followTarget = target;
        // The count is read at the moment of the callback, so "finish 0" also shows that the reset
        // happens before listeners are told.
        counter.onFinishAnimation.AddListener(() => heard.Add("finish " + counter.curCount));
        go.SetActive(true);
        return counter;
    }

    [Fact]
    public void Both_labels_start_hidden()
    {
        CountNumberAnimation counter = Counter();
        Assert.False(counter.plusText!.enabled);
        Assert.False(counter.minusText!.enabled);
        Assert.Same(canvas, counter.canvas);
    }

    /// <summary>
    /// Three gains give +1, +2, +3. The first loss starts over at -1, the second gives -2, and the
    /// next gain is +1 again rather than a continuation of the earlier three.
    /// </summary>
    [Fact]
    public void Gains_stack_and_a_loss_or_gain_switches_sides_starting_again_from_one()
    {
        CountNumberAnimation counter = Counter();
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            counter.StartPlusCountAnimation();
            shown.Add(counter.plusText!.text);
            // Five frames have passed since the previous gain, so a time of zero from the second
            // round on means the clip was rewound and not left running.
            Assert.Equal(0f, counter.plusTextAnimation!.playTime);
            game.Tick(5);
        }
        counter.StartMinusCountAnimation();
        Assert.False(counter.plusText!.enabled);
        shown.Add(counter.minusText!.text);
        game.Tick(5);
        counter.StartMinusCountAnimation();
        shown.Add(counter.minusText.text);
        counter.StartPlusCountAnimation();
        shown.Add(counter.plusText.text);

        Assert.Equal(["+1", "+2", "+3", "-1", "-2", "+1"], shown);
        Assert.False(counter.minusText.enabled);
        Assert.False(counter.minusTextAnimation!.isPlaying);
        Assert.True(counter.plusText.enabled);
        // Restarting or switching sides cuts a pop before its end event, so none of these six
        // steps may report a finish.
        Assert.Empty(heard);
    }

    [Fact]
    public void The_end_of_a_pop_resets_the_count_and_reports_once()
    {
        CountNumberAnimation counter = Counter();
        counter.StartPlusCountAnimation();
        counter.StartPlusCountAnimation();
        Assert.Equal(2, counter.curCount);

        // The second start rewound the clip, so 0.6 seconds contains one end event, and two gains
        // produce a single report.
        game.RunSeconds(0.6f);
        Assert.Equal(["finish 0"], heard);
        Assert.Null(counter.followTargetCoroutine);

        counter.StartPlusCountAnimation();
        Assert.Equal("+1", counter.plusText!.text);
    }

    [Fact]
    public void The_multiplier_label_leaves_the_count_alone_and_reports_its_end()
    {
        var target = new GameObject("Target").transform;
        // The target is off centre on purpose: if the multiplier label followed it, the anchored
        // position would leave zero.
        target.position = new Vector3(3f, 2f, 10f);
        CountNumberAnimation counter = Counter(target);

        counter.StartPlusCountAnimation(2);
        Assert.Equal("x2", counter.plusText!.text);
        Assert.True(counter.plusText.enabled);
        // The multiplier overload writes "x2" without touching curCount and starts no follow
        // coroutine, even though a target is set. Its end is still reported through the same
        // callback.
        Assert.Equal(0, counter.curCount);
        Assert.Null(counter.followTargetCoroutine);

        game.RunSeconds(0.6f);
        Assert.Equal(["finish 0"], heard);
        Assert.Equal(Vector2.zero, counter.rectTransform!.anchoredPosition);
    }

    [Fact]
    public void While_counting_the_label_snaps_to_its_target_and_glides_after_it()
    {
        var target = new GameObject("Target").transform;
        // A point straight ahead of the camera projects to the canvas centre, which is anchored
        // position zero.
        target.position = new Vector3(0f, 0f, 10f);
        CountNumberAnimation counter = Counter(target);
        RectTransform rect = counter.rectTransform!;
        counter.StartPlusCountAnimation();
        Assert.NotNull(counter.followTargetCoroutine);
        Assert.True(rect.anchoredPosition.magnitude < 0.01f);

        target.position = new Vector3(2f, 0f, 10f);
        UIUtility.SetWorldToCanvasPoint(Camera.main!, canvas.rectTransform, target.position, out Vector2 goal);
        game.Tick(3);
        float early = rect.anchoredPosition.x;
        // After three frames the label has moved at least one unit but covered no more than 60
        // percent of the way, which rules out both standing still and jumping.
        Assert.InRange(early, 1f, goal.x * 0.6f);
        game.Tick(12);
        // Twelve more frames must bring it closer without overshooting the goal.
        Assert.InRange(rect.anchoredPosition.x, early + 1f, goal.x);

        // After the pop the glide stops where it is.
        game.RunSeconds(0.5f);
        Assert.Null(counter.followTargetCoroutine);
        Vector2 rest = rect.anchoredPosition;
        // The target moves to the other side after the pop, so a coroutine that was still running
        // would drag the label away from its rest position.
        target.position = new Vector3(-2f, 0f, 10f);
        game.Tick(10);
        Assert.Equal(rest, rect.anchoredPosition);

        // The next pop glides again, from a snap to where the target is now.
        counter.StartPlusCountAnimation();
        Assert.NotNull(counter.followTargetCoroutine);
        UIUtility.SetWorldToCanvasPoint(Camera.main!, canvas.rectTransform, target.position, out Vector2 snapped);
        // No frame has run since the start, so being this close to the target can only come from
        // the snap and not from gliding.
        Assert.True((rect.anchoredPosition - snapped).magnitude < 5f, $"the label is at {rect.anchoredPosition}, the target at {snapped}");
    }

    [Fact]
    public void Without_a_target_the_number_still_pops_in_place_and_missing_parts_do_nothing()
    {
        CountNumberAnimation counter = Counter();
        counter.rectTransform!.anchoredPosition = new Vector2(10f, 20f);
        counter.StartPlusCountAnimation();
        Assert.Equal("+1", counter.plusText!.text);
        Assert.True(counter.plusTextAnimation!.isPlaying);
        Assert.Null(counter.followTargetCoroutine);
        game.Tick(10);
        Assert.Equal(new Vector2(10f, 20f), counter.rectTransform.anchoredPosition);

        // With its animation missing, a loss must be skipped without an exception or a logged
        // error, and curCount still reads 1 from the gain before it.
        counter.minusTextAnimation = null;
        counter.StartMinusCountAnimation();
        Assert.Equal(1, counter.curCount);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_glide_cut_off_by_hiding_the_label_starts_again_with_the_next_step()
    {
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 0f, 10f);
        CountNumberAnimation counter = Counter(target);
        counter.StartPlusCountAnimation();
        // Deactivating an object stops its coroutines without letting them finish, so
        // followTargetCoroutine can be left pointing at a dead one. The next start must launch a
        // new glide in spite of that.
        counter.gameObject.SetActive(false);
        counter.gameObject.SetActive(true);

        target.position = new Vector3(-2f, 0f, 10f);
        counter.StartPlusCountAnimation();
        game.Tick(20);

        Assert.True(counter.rectTransform!.anchoredPosition.x < -50f, $"the label stayed at {counter.rectTransform.anchoredPosition}");
    }
}
