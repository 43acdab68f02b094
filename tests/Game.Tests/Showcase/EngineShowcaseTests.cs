/*
 * Plays the engine showcase scene for 600 frames and judges the modules by what they leave behind.
 * Values that only show along the way, such as camera names, animation states and the cube's
 * height, are gathered frame by frame, while counters and labels are read once at the end.
 * ShowcaseWorld supplies the engine, the lookups by path and the list of logged problems.
 */
using HeartRunner.Framework;
using HeartRunner.Showcase;

namespace HeartRunner.Game.Tests.Showcase;

public sealed class EngineShowcaseTests : IDisposable
{
    private readonly ShowcaseWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Ten_seconds_of_the_showcase_exercise_every_module_without_a_problem()
    {
        world.Load(SceneNames.EngineShowcase);
        var gates = world.Get<Counter>("Status/Panel/Gates");
        var chain = world.Get<PathChain>("Rider");
        var steps = world.Get<Counter>("Robot");
        var animator = world.Get<Animator>("Robot");
        var brain = world.Get<CameraBrain>("Main Camera");
        var water = world.Get<TriggerRelay>("Physics/Water");
        Transform ball = world.Find("Physics/Ball").transform;
        Transform cube = world.Find("Tweens/Cube 3").transform;
        // Load has already run one frame, so this is the height after that frame and the baseline
        // for the rise checked at the end.
        float cubeStart = cube.localPosition.y;

        // Sets keep each name once, so the test depends on which cameras and states appeared, not
        // on when or for how long.
        var shownCameras = new HashSet<string>();
        var states = new HashSet<string>();
        float highestCube = cubeStart;
        bool ballRested = false;
        for (int frame = 0; frame < 600; frame++)
        {
            world.Game.Tick();
            if (brain.ActiveVirtualCamera is { } vc) shownCameras.Add(vc.name);
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            // A state that is neither Walk nor Idle is recorded as "other", which makes the exact
            // comparison after the loop fail.
            states.Add(state.IsName("Base Layer.Walk") ? "Walk" : state.IsName("Base Layer.Idle") ? "Idle" : "other");
            highestCube = MathF.Max(highestCube, cube.localPosition.y);
            // Before the ball is dropped again at six seconds it has landed on the platform and stays there.
            if (frame is > 150 and < 350)
            {
                // Checked on frames 151 to 349, with the ball's height allowed to differ from 1.2
                // by less than 0.05.
                Assert.True(MathF.Abs(ball.position.y - 1.2f) < 0.05f, $"frame {frame}: ball at {ball.position.y}, not on the platform");
                ballRested = true;
            }
        }

        Assert.True(ballRested);
        // The last argument is a number of decimals: both heights are rounded to one before they
        // are compared.
        Assert.Equal(1.2f, world.Get<Rigidbody>("Physics/Ball").position.y, 1);
        Assert.True(gates.count >= 3, $"{gates.count} gates crossed");
        Assert.True(chain.handOvers >= 1, "the rider went on to the next segment");
        // Compared with the counter's own value, so the label must have kept up however many gates
        // were crossed.
        Assert.Equal("Gates: " + gates.count, world.Get<Text>("Status/Panel/Gates").text);
        Assert.True(steps.count >= 4, $"{steps.count} steps");
        // A HashSet promises no order, so the names are sorted before the comparison with a fixed
        // list.
        Assert.Equal(["Idle", "Walk"], states.Order(StringComparer.Ordinal));
        Assert.Equal(["Chase", "Overview"], shownCameras.Order(StringComparer.Ordinal));
        Assert.True(highestCube > cubeStart + 2f, "the bounce cube rose");
        Assert.True(water.enters >= 1, "the crate fell into the water");
        Assert.Equal("Splashes: " + water.enters, world.Get<Text>("Status/Panel/Splashes").text);
        Assert.Empty(world.Problems);
    }
}
