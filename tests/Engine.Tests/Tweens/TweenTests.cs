/*
 * Exercises tweens through the public calls a game would use: moves, rotations, value tweens,
 * sequences, killing, pausing, time scale and UI parts. Each test starts tweens on a fresh
 * headless game, ticks a known number of frames and compares values or the order of callbacks.
 * Progress is made during ticks, so a new tween has no effect until the game is stepped. With 16
 * frames to a second, a duration times 16 gives the tick on which it ends.
 */
namespace HeartRunner.Engine.Tests;

/// <summary>Frames of 1/16 s, exact in binary, so frame counts and times line up without rounding.</summary>
public sealed class TweenTests : IDisposable
{
    private const float Frame = 1f / 16f;
    private readonly HeadlessGame game = new(frameSeconds: Frame);
    private readonly Transform cube;
    private readonly List<string> log = new();

    public TweenTests() { cube = new GameObject("cube").transform; }
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Returns how many frames passed before the condition held, and fails the test if it did not
    /// hold within max frames.
    /// </summary>
    private int FramesUntil(Func<bool> cond, int max = 400)
    {
        int start = game.Frames;
        Assert.True(game.RunUntil(cond, max), "condition never held");
        return game.Frames - start;
    }

    [Fact]
    public void A_move_follows_the_default_quadratic_ease_out_and_lands_exactly()
    {
        bool done = false;
        Tween t = cube.TweenMove(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => done = true);
        game.Tick(8); // half a second
        Assert.Equal(3f, cube.position.x, 4); // 4 * OutQuad(0.5)
        Assert.True(t.IsPlaying());
        game.Tick(8);
        Assert.True(done);
        // No tolerance is given: the final step must land on the target itself and not on a
        // rounded sum.
        Assert.Equal(new Vector3(4f, 0f, 0f), cube.position);
        // A tween that completes drops out of the active ones without being killed.
        Assert.False(t.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_rigid_body_move_goes_through_the_physics_step_and_arrives()
    {
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.TweenMove(new Vector3(0f, 0f, 4f), 1f).SetEase(Ease.Linear);
        game.Tick(8);
        // The linear halfway point is 2, but the body is carried by the physics step, whose timing
        // need not match the frames, so a range is accepted.
        Assert.InRange(body.transform.position.z, 1.5f, 2.5f);
        // Two ticks more than the remaining half second, to let the physics step catch up.
        game.Tick(10);
        Assert.Equal(new Vector3(0f, 0f, 4f), body.transform.position);
    }

    [Fact]
    public void One_axis_and_relative_moves_leave_the_other_axes_alone()
    {
        cube.localPosition = new Vector3(1f, 2f, 3f);
        cube.TweenLocalMoveY(1.5f, 0.5f).SetEase(Ease.OutCubic);
        // Relative, so 2 is added to the starting x of 1 and the move ends at 3.
        cube.TweenMoveX(2f, 0.5f).SetRelative().SetEase(Ease.Linear);
        game.Tick(2);
        cube.localPosition = new Vector3(cube.localPosition.x, cube.localPosition.y, 7f); // another mover owns z
        game.Tick(6);
        // The z of 7 survives because each tween writes its own axis; one that wrote back the
        // whole starting vector would restore 3.
        Assert.Equal(new Vector3(3f, 1.5f, 7f), cube.localPosition);
    }

    [Fact]
    public void Local_rotation_takes_the_shorter_way()
    {
        cube.localRotation = Quaternion.Euler(0f, 350f, 0f);
        cube.TweenLocalRotate(new Vector3(0f, 30f, 0f), 1f).SetEase(Ease.Linear);
        game.Tick(4);
        // A quarter of the 40 degree way from 350 is 360. DeltaAngle treats 360 and 0 as equal, so
        // either reading passes.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, cube.localEulerAngles.y), 2); // 350 -> 360/0 -> 30, not back through 180
        game.Tick(12);
        Assert.Equal(30f, cube.localEulerAngles.y, 2);
    }

    [Fact]
    public void Float_tweens_write_through_the_setter_with_delay_and_loops()
    {
        float x = 0f;
        int steps = 0;
        // The delay takes 4 frames and is served once; each loop takes 8. So x peaks on frame 12,
        // is halfway back on frame 16 and ends at 0 on frame 20.
        Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        game.Tick(4);
        Assert.Equal(0f, x);
        game.Tick(8);
        Assert.Equal(1f, x, 4);
        Assert.Equal(1, steps);
        game.Tick(4);
        Assert.Equal(0.5f, x, 4);
        game.Tick(4);
        Assert.Equal(0f, x, 4);
        Assert.Equal(2, steps);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 3f)]
    public void Loop_types_end_where_they_should(LoopType type, float end)
    {
        float x = 0f;
        // Yoyo gets two loops, out and back, so it ends where it began. The others get three:
        // Restart ends at 1 again, while Incremental builds on the last end, 1, 2, 3.
        Tweens.To(() => x, v => x = v, 1f, 0.25f).SetLoops(3 - (type == LoopType.Yoyo ? 1 : 0), type);
        game.Tick(20);
        Assert.Equal(end, x, 4);
    }

    [Fact]
    public void Sequence_runs_appended_joined_intervals_and_callbacks_in_timeline_order()
    {
        float a = 0f, b = 0f, c = 0f;
        // The interval put in front shifts everything by 4 frames. Then a runs over frames 4 to
        // 12, b starts with it and ends on 8, the callback comes on 16 after the pause, and c runs
        // from 16 to 24.
        Sequence s = Tweens.NewSequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => log.Add($"a@{game.Frames}")))
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.25f).OnComplete(() => log.Add($"b@{game.Frames}")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"cb@{game.Frames} a={a} c={c}"))
            .Append(Tweens.To(() => c, v => c = v, 1f, 0.5f).OnStart(() => log.Add("c starts")).OnComplete(() => log.Add($"c@{game.Frames}")))
            .PrependInterval(0.25f);
        s.OnComplete(() => log.Add($"seq@{game.Frames}"));
        // 0.25 + 0.5 + 0.25 + 0.5; the joined tween runs beside the first and adds nothing.
        Assert.Equal(1.5f, s.Duration());
        Assert.Equal(1, Tweens.ActiveCount); // the nested tweens belong to the sequence
        game.Tick(30);
        // The callback and the start of c share the same time, and the callback runs first because
        // it was appended first.
        Assert.Equal(new[] { "b@8", "a@12", "cb@16 a=1 c=0", "c starts", "c@24", "seq@24" }, log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_long_frame_that_jumps_over_parts_of_a_sequence_still_runs_them_in_order()
    {
        float a = 0f;
        Sequence s = Tweens.NewSequence()
            .AppendCallback(() => log.Add("first"))
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.1f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("second"))
            .AppendInterval(0.1f);
        s.OnComplete(() => log.Add("done"));
        // Steps the engine directly with a frame longer than the whole 0.2 s sequence, so every
        // part is passed in one update.
        game.Engine.Frame(0.3f);
        Assert.Equal(new[] { "first", "a", "second", "done" }, log);
    }

    [Fact]
    public void Kill_without_completing_stops_in_place_and_kill_with_completing_jumps_to_the_end()
    {
        var other = new GameObject("other").transform;
        Tween stop = cube.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("stop complete")).OnKill(() => log.Add("stop killed"));
        Tween finish = other.TweenMove(new Vector3(0f, 10f, 0f), 1f)
            .OnComplete(() => log.Add("finish complete")).OnKill(() => log.Add("finish killed"));
        game.Tick(4);
        stop.Kill();
        finish.Kill(complete: true);
        // Four frames are a quarter of the way at linear pace, and killing leaves the value there.
        Assert.Equal(2.5f, cube.position.x, 4);
        Assert.Equal(new Vector3(0f, 10f, 0f), other.position);
        // Killing with completion runs the completion callback before the kill callback; a plain
        // kill runs the kill callback alone.
        Assert.Equal(new[] { "stop killed", "finish complete", "finish killed" }, log);
        Assert.False(stop.IsActive());
        stop.Kill(true); // a stale handle does nothing
        game.Tick(20);
        Assert.Equal(2.5f, cube.position.x, 4);
        // Still three notes, so neither the second kill nor the later ticks ran a callback again.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Killing_by_target_and_killing_a_sequence_end_its_tweens()
    {
        float a = 0f;
        Tween inner = Tweens.To(() => a, v => a = v, 1f, 1f);
        Sequence s = Tweens.NewSequence().Append(inner).SetId("coins");
        cube.TweenScale(3f, 1f);
        cube.TweenLocalMoveX(3f, 1f);
        Assert.True(Tweens.IsTweening(cube));
        // Kill calls return how many tweens they ended, here the scale and the move.
        Assert.Equal(2, cube.KillTweens());
        // The sequence counts as one although its nested tween is completed with it, which is why
        // a reaches 1.
        Assert.Equal(1, Tweens.Kill("coins", complete: true));
        Assert.Equal(1f, a);
        Assert.False(inner.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tweens_and_delayed_calls_ignore_slow_motion()
    {
        Time.timeScale = 0.25f;
        float scaled = 0f, unscaled = 0f;
        int scaledCall = -1, realCall = -1;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.DelayedCall(0.5f, () => scaledCall = game.Frames);
        Tweens.DelayedCall(0.5f, () => realCall = game.Frames, ignoreTimeScale: true);
        // Sixteen frames are one real second but a quarter of a scaled second.
        game.Tick(16);
        Assert.Equal(1f, unscaled);
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(8, realCall);
        Assert.Equal(-1, scaledCall);
        game.Tick(24);
        // At quarter speed a frame adds 1/64 s, so half a second takes 32 frames, against 8 for
        // the unscaled call.
        Assert.Equal(32, scaledCall);
        Time.timeScale = 0f;
        float paused = 0f;
        Tween p = Tweens.To(() => paused, v => paused = v, 1f, 0.5f);
        game.Tick(16);
        Assert.Equal(0f, paused);
        // A time scale of zero holds the tween without pausing it: it stays active and reports
        // that it is playing.
        Assert.True(p.IsPlaying());
    }

    [Fact]
    public void Pause_and_play_hold_the_tween_clock()
    {
        float x = 0f;
        Tween t = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        game.Tick(2);
        t.Pause();
        Assert.False(t.IsPlaying());
        game.Tick(10);
        Assert.Equal(0.25f, x, 4);
        t.Play();
        // Two of the eight frames ran before the pause and the ten paused ones don't count, so six
        // remain. Either condition will do, since a completed tween also stops being active.
        Assert.Equal(6, FramesUntil(() => t.IsComplete() || !t.IsActive()));
    }

    [Fact]
    public void Tweens_whose_target_is_destroyed_stop_silently()
    {
        var seqTarget = new GameObject("enemy").transform;
        cube.TweenMove(Vector3.one, 1f).OnComplete(() => log.Add("move")).OnUpdate(() => log.Add("update"));
        Tweens.NewSequence().Append(seqTarget.TweenLocalMove(Vector3.one, 1f)).OnComplete(() => log.Add("seq"));
        // A value tween knows its delegates and no object, so it must be given a target to end
        // along with one.
        Tweens.To(() => 0f, _ => log.Add("value"), 1f, 1f).SetTarget(seqTarget);
        EngineObject.DestroyImmediate(cube.gameObject);
        EngineObject.DestroyImmediate(seqTarget.gameObject);
        game.Tick(40);
        Assert.Empty(log);
        Assert.Equal(0, Tweens.ActiveCount);
        // Stopping must also be quiet: a tween that touched its destroyed target could show up
        // here as an error.
        Assert.DoesNotContain(game.LogCapture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_callback_may_start_and_kill_tweens_while_tweens_update()
    {
        float x = 0f;
        Tween? second = null;
        Tween first = Tweens.DelayedCall(0.25f, () =>
        {
            second = Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear);
            // Runs inside the tween step, so it ends the tween just created, the one whose
            // callback this is, and others still waiting.
            Tweens.KillAll();
        });
        Tween unrelated = Tweens.DelayedCall(1f, () => log.Add("unrelated"));
        // The quarter second delay is over on the fourth tick, which runs the callback.
        game.Tick(4);
        Assert.False(unrelated.IsActive());
        Assert.False(second!.IsActive());
        game.Tick(10);
        Assert.Empty(log);
        Assert.False(first.IsActive());
    }

    [Fact]
    public void Capacity_is_set_and_checked()
    {
        Tweens.SetCapacity(750, 312);
        var sys = game.Engine.GetSystem<TweenSystem>();
        // Tweens and sequences have separate capacities, passed in that order.
        Assert.Equal(750, sys.TweenCapacity);
        Assert.Equal(312, sys.SequenceCapacity);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.SetCapacity(-1, 0));
    }

    [Fact]
    public void Image_fill_restarts_from_where_it_is_and_ui_tweens_end_with_their_part()
    {
        var go = new GameObject("bar");
        var image = go.AddComponent<Image>();
        image.fillAmount = 0f;
        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        game.Tick(4);
        Assert.Equal(0.5f, image.fillAmount, 4);
        Tweens.Kill(image); // stop without jumping to the end, then glide to a new level
        image.TweenFillAmount(0.25f, 0.5f).SetEase(Ease.Linear);
        game.Tick(4);
        // Halfway from 0.5 to 0.25. The new tween reads its start from the image, so it goes on
        // from where the killed one stopped.
        Assert.Equal(0.375f, image.fillAmount, 4);
        image.TweenFade(0f, 1f);
        EngineObject.DestroyImmediate(go);
        game.Tick(20);
        Assert.Equal(0, Tweens.ActiveCount);
    }
    [Fact]
    public void Retweening_a_ui_part_allocates_only_the_tween_not_its_getter_and_setter()
    {
        var go = new GameObject("gauge");
        var image = go.AddComponent<Image>();
        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        // Ready-made delegates, so that the plain call allocates for the tween alone and gives the
        // amount to compare with.
        Func<float> get = () => 0f;
        Action<float> set = _ => { };
        Func<Vector2> get2 = () => Vector2.zero;
        Action<Vector2> set2 = _ => { };
        Func<Color> get3 = () => Color.white;
        Action<Color> set3 = _ => { };
        (string name, Action bare, Action ui)[] cases =
        {
            ("fill", () => Tweens.To(get, set, 1f, 1f).SetTarget(image), () => image.TweenFillAmount(1f, 1f)),
            ("fade", () => Tweens.To(get, set, 1f, 1f).SetTarget(image), () => image.TweenFade(1f, 1f)),
            ("color", () => Tweens.To(get3, set3, Color.white, 1f).SetTarget(image), () => image.TweenColor(Color.white, 1f)),
            ("anchor", () => Tweens.To(get2, set2, Vector2.one, 1f).SetTarget(rect), () => rect.TweenAnchorPos(Vector2.one, 1f)),
        };
        foreach (var (name, bare, ui) in cases)
        {
            bare(); ui(); // warm: code compiled, accessors made once
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            bare();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            ui();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            // Equal byte counts mean the UI call adds nothing of its own, such as a new closure
            // for each call.
            Assert.True(b2 - b1 == b1 - b0, $"{name}: {b2 - b1} B against {b1 - b0} B for the tween alone");
            // Clears both this case's tweens and the warm-up ones before the next case is
            // measured.
            Tweens.KillAll();
            game.Tick(1);
        }
    }
}
