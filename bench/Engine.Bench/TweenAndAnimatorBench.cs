/*
 * Measures one game.Tick() while tweens, sequences and animators run. Setup starts them on plain
 * objects and shares one clip and controller between the animators. Everything loops, so the load
 * does not run out however many frames the benchmark takes.
 */
using BenchmarkDotNet.Attributes;

namespace HeartRunner.Engine.Bench;

/// <summary>
/// One headless frame with many running tweens, sequences and animators. Once warm, a frame must
/// allocate nothing (the memory column reads 0 B).
/// </summary>
[MemoryDiagnoser]
public class TweenAndAnimatorBench
{
    private HeadlessGame game = null!;

    [Params(100, 750)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        Engine.Tweens.SetCapacity(750, 312);
        var clip = new AnimationClip
        {
            length = 1f,
            loop = true,
            curves =
            {
                new AnimationCurveBinding
                {
                    // The same name as the child object made for each animated cube below; change
                    // both together.
                    path = "Body",
                    property = AnimatedProperty.LocalPosition,
                    keys = { new AnimationKey { time = 0f, value = new[] { 0f, 0f, 0f } }, new AnimationKey { time = 1f, value = new[] { 0f, 1f, 0f } } },
                },
            },
        };
        var controller = new AnimatorController
        {
            layers = { new AnimatorLayer { states = { new AnimatorState { name = "Walk", clip = clip } } } },
        };
        for (int i = 0; i < Tweens; i++)
        {
            var go = new GameObject("cube");
            // Declared inside the loop so that each tween's getter and setter capture a variable
            // of their own.
            float v = 0f;
            go.transform.TweenMove(new Vector3(i, 1f, 0f), 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            Engine.Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-1, LoopType.Restart).SetTarget(go);
            // Every third object gets a sequence: 34 of 100, or 250 of 750.
            if (i % 3 == 0)
            {
                Engine.Tweens.NewSequence()
                    .Append(go.transform.TweenScale(2f, 0.5f))
                    .AppendInterval(0.25f)
                    .Join(go.transform.TweenLocalRotate(new Vector3(0f, 90f, 0f), 0.5f))
                    .SetLoops(-1);
            }
            if (i % 10 == 0)
            {
                // Every tenth object is animated, and its child is in place before the Animator is
                // added.
                var body = new GameObject("Body");
                body.transform.SetParent(go.transform, false);
                go.AddComponent<Animator>().runtimeAnimatorController = controller;
            }
        }
        game.Tick(120);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Tick();
}
