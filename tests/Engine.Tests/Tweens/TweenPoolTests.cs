/*
 * Proves that pooling tweens can't be noticed from outside, except by the memory it saves. A
 * timeline is played with new tweens and again with recycled ones, and the two traces must match.
 * Other tests hold on to handles across lives, check when an ended tween enters the pool, and
 * measure allocations after prewarming. Most durations are multiples of the 1/16 s frame, so ends
 * fall on known ticks.
 */
namespace HeartRunner.Engine.Tests;

/// <summary>Recyclable tweens: a reused one plays as a new one would, and handles from an earlier life stay dead.</summary>
public sealed class TweenPoolTests : IDisposable
{
    private const float Frame = 1f / 16f;
    private readonly HeadlessGame game = new(frameSeconds: Frame);
    private readonly TweenSystem tweens;
    private readonly RectTransform rect;
    private readonly Transform cube;
    private readonly List<string> log = new();

    public TweenPoolTests()
    {
        tweens = game.Engine.GetSystem<TweenSystem>();
        rect = new GameObject("coin").AddComponent<RectTransform>();
        cube = new GameObject("cube").transform;
    }

    public void Dispose() => game.Dispose();

    // A coin-flight shaped timeline: a move, a pause, a callback, a second move, a fade from 1 to 0,
    // a delayed call, and a looping local move of a transform.
    private List<string> PlayTimeline(bool recyclable)
    {
        var trace = new List<string>();
        // Frames are noted relative to this one, so runs that begin at different times give equal
        // traces.
        int start = game.Frames;
        // The moves start from the target's current value, so both targets must be put back before
        // each run.
        rect.anchoredPosition = Vector2.zero;
        cube.localPosition = Vector3.zero;
        // A value outside the fade's range shows in the trace until the fade first writes.
        float alpha = -1f;
        Sequence seq = Tweens.NewSequence();
        seq.Append(rect.TweenAnchorPos(new Vector2(10f, 0f), 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.125f)
            .AppendCallback(() => trace.Add("spread at " + (game.Frames - start)))
            .Append(rect.TweenAnchorPos(new Vector2(10f, 20f), 0.25f).SetEase(Ease.InQuad))
            .OnComplete(() => trace.Add("landed at " + (game.Frames - start)));
        Tween fade = Tweens.FromTo(1f, 0f, 0.25f, v => alpha = v).SetDelay(0.0625f);
        Tween call = Tweens.DelayedCall(0.1875f, () => trace.Add("called at " + (game.Frames - start)));
        Tween bob = cube.TweenLocalMoveY(1f, 0.125f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        if (recyclable)
        {
            // Marking the sequence covers its nested moves, which are not marked themselves.
            seq.SetRecyclable();
            fade.SetRecyclable();
            call.SetRecyclable();
            bob.SetRecyclable();
        }
        // The sequence lasts 0.25 + 0.125 + 0.25 = 0.625 s, or 10 frames, so 14 ticks also show
        // that nothing moves after the end.
        for (int i = 0; i < 14; i++)
        {
            game.Tick();
            trace.Add($"{game.Frames - start}: {rect.anchoredPosition} {alpha:F4} {cube.localPosition.y:F4}");
        }
        return trace;
    }

    [Fact]
    public void A_reused_tween_plays_exactly_as_a_new_one()
    {
        List<string> fresh = PlayTimeline(recyclable: false);
        // Earlier lives with every setting changed, so a leftover of any of them would show.
        Sequence odd = Tweens.NewSequence().SetRecyclable().SetLoops(2).SetDelay(0.0625f).SetUpdate(true).SetEase(Ease.InCubic).SetId("odd");
        odd.Append(rect.TweenAnchorPos(new Vector2(-3f, 1f), 0.0625f).SetRelative().SetLoops(3, LoopType.Incremental).SetEase(Ease.OutBack))
            .Append(rect.TweenAnchorPos(new Vector2(7f, 7f), 0.0625f).SetDelay(0.0625f));
        Tweens.FromTo(5f, 9f, 0.0625f, _ => { }).SetRecyclable().SetRelative().SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetEase(Ease.InExpo);
        Tweens.DelayedCall(0.0625f, () => { }, ignoreTimeScale: true).SetRecyclable().SetLoops(3);
        cube.TweenLocalMoveY(-2f, 0.0625f).SetRecyclable().SetRelative().SetDelay(0.125f).SetEase(Ease.OutBounce).SetLoops(2, LoopType.Incremental);
        // Long enough for all these lives to end; the longest, the sequence, needs about 11
        // frames.
        game.Tick(30);
        // Without this check the replay could pass by using new objects. The two Vector2 tweens
        // come from inside the sequence.
        Assert.True(tweens.Pooled(TweenKind.Sequence) >= 1 && tweens.Pooled(TweenKind.Vector2) >= 2 && tweens.Pooled(TweenKind.Float) >= 1
            && tweens.Pooled(TweenKind.Delay) >= 1 && tweens.Pooled(TweenKind.Transform) >= 1, "the ended tweens went back to the pool");

        // Counted from their own start frame, the replays from pooled objects match the fresh run line by line.
        List<string> reused = PlayTimeline(recyclable: true);
        Assert.Equal(fresh, reused);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_from_an_ended_life_stays_dead_when_its_object_is_reused()
    {
        Tween first = Tweens.DelayedCall(Frame, () => log.Add("first")).SetRecyclable();
        TweenHandle stale = first.Handle;
        // The delay is one frame, so the tween has ended and gone back to the pool by the third
        // tick.
        game.Tick(3);
        Assert.Equal(["first"], log);
        Assert.False(stale.IsActive());

        Tween second = Tweens.DelayedCall(4 * Frame, () => log.Add("second")).SetRecyclable();
        Assert.Same(first, second); // the object came back from the pool
        TweenHandle live = second.Handle;
        Assert.True(live.IsActive());
        // The object is the same but the handles differ, so a handle stands for one life of a
        // tween and not for the object.
        Assert.NotEqual(stale, live);

        // Each call would disturb the second life if it got through: it would end it, fire its
        // callback early or pause it.
        stale.Kill();
        stale.Complete();
        stale.Pause();
        Assert.False(stale.IsActive());
        Assert.True(live.IsPlaying());
        game.Tick(6);
        Assert.Equal(["first", "second"], log);
        Assert.False(live.IsActive());
        // A handle that was never given a tween counts as inactive and does not throw.
        Assert.False(default(TweenHandle).IsActive());
    }

    [Fact]
    public void Killing_or_losing_the_target_recycles_and_a_plain_tween_is_never_reused()
    {
        Tween plain = cube.TweenMoveX(3f, 1f);
        plain.Kill();
        game.Tick();
        // A tween not marked recyclable stays out of the pool, so code that keeps a reference to
        // it never sees it turn into another tween.
        Assert.Equal(0, tweens.Pooled(TweenKind.Transform));
        Assert.False(plain.IsActive());

        var doomed = new GameObject("doomed").transform;
        TweenHandle lost = doomed.TweenMoveX(3f, 1f).SetRecyclable().OnComplete(() => log.Add("never")).Handle;
        TweenHandle killed = cube.TweenMoveY(3f, 1f).SetRecyclable().Handle;
        game.Tick();
        EngineObject.Destroy(doomed.gameObject);
        killed.Kill();
        // The count is 1 and not 2 because the tween of the destroyed object is returned later,
        // during the ticks below.
        Assert.Equal(1, tweens.Pooled(TweenKind.Transform)); // killed outside the tween step: back at once
        game.Tick(2);
        Assert.Equal(2, tweens.Pooled(TweenKind.Transform));
        Assert.False(lost.IsActive() || killed.IsActive());
        // Losing the target ends a tween without running its completion callback.
        Assert.Empty(log);
    }

    [Fact]
    public void Prewarmed_recyclable_tweens_start_run_and_end_without_allocating()
    {
        tweens.Prewarm(TweenKind.Sequence, 4);
        tweens.Prewarm(TweenKind.Vector2, 8);
        tweens.Prewarm(TweenKind.Delay, 4);
        tweens.Prewarm(TweenKind.Transform, 4);
        // The delegates are made once here, since creating them inside the burst would allocate
        // and spoil the measurement.
        Func<Vector2> get = () => rect.anchoredPosition;
        Action<Vector2> set = v => rect.anchoredPosition = v;
        int calls = 0;
        Action count = () => calls++;
        void Burst()
        {
            // Lasts 0.125 + 0.0625 + 0.125 = 0.3125 s, or 5 frames, so the 8 ticks after each
            // burst let it finish and return to the pool.
            Tweens.NewSequence().SetRecyclable()
                .Append(Tweens.To(get, set, new Vector2(5f, 5f), 0.125f))
                .AppendInterval(0.0625f)
                .AppendCallback(count)
                .Append(Tweens.To(get, set, Vector2.zero, 0.125f));
            Tweens.DelayedCall(0.125f, count).SetRecyclable();
            cube.TweenLocalMoveX(1f, 0.125f).SetRecyclable();
        }
        // One unmeasured round takes the first-use costs.
        Burst();
        game.Tick(8);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Burst();
            game.Tick(8);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eleven bursts with two counted calls each, one from the sequence and one from the
        // delayed call.
        Assert.Equal(22, calls);
    }
}
