/*
 * Steps Vector2.SmoothDamp with fixed frame times and checks it against the scalar Mathf version,
 * then for overshoot. The velocity passed by ref carries the motion from one step to the next, so
 * each loop keeps a single velocity variable.
 */
namespace HeartRunner.Engine.Tests;

public sealed class SmoothDampTests
{
    [Fact]
    public void Along_one_axis_it_agrees_with_the_scalar_step()
    {
        Vector2 p = new(0f, 3f), v = Vector2.zero;
        float s = 0f, sv = 0f;
        for (int i = 0; i < 40; i++)
        {
            p = Vector2.SmoothDamp(p, new Vector2(10f, 3f), ref v, 0.3f, 1f / 60f);
            s = Mathf.SmoothDamp(s, 10f, ref sv, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.Equal(s, p.x, 4);
            // y starts on its target with no velocity, so it must stay exactly 3.
            Assert.Equal(3f, p.y);
        }
    }

    [Fact]
    public void It_settles_on_the_target_without_passing_it()
    {
        Vector2 p = new(-100f, 50f), v = new(0f, 0f);
        var target = new Vector2(40f, -20f);
        Vector2 toTarget = target - p;
        for (int i = 0; i < 200; i++)
        {
            p = Vector2.SmoothDamp(p, target, ref v, 0.3f, 1f / 30f);
            // A negative dot product means the remaining way points against the original
            // direction, so the target was passed; the small slack absorbs rounding.
            Assert.True(Vector2.Dot(toTarget, target - p) >= -1e-3f, $"passed the target at step {i}: {p}");
        }
        Assert.True(Vector2.Distance(p, target) < 0.01f);

        // A fast approach that would fly past lands exactly on the target and stops.
        Vector2 fast = new(100f, 100f);
        p = Vector2.SmoothDamp(Vector2.zero, new Vector2(1f, 1f), ref fast, 0.3f, 0.1f);
        Assert.Equal(new Vector2(1f, 1f), p);
        Assert.Equal(Vector2.zero, fast);
        // With no time elapsed the current position comes back unchanged.
        Assert.Equal(new Vector2(2f, 2f), Vector2.SmoothDamp(new Vector2(2f, 2f), Vector2.zero, ref fast, 0.3f, 0f));
    }
}
