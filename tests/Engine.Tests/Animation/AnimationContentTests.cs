/*
 * Writes an animation clip and a controller as JSON documents, loads the controller through the
 * engine's resources and plays it on a small hierarchy. It covers the whole path from text to
 * motion: the controller names its clip by resource path, the trigger moves it into that clip's
 * state, and the clip then moves a child and calls a method on a probe. The content world supplies
 * the game and gathers the load errors, which must stay empty.
 */
using HeartRunner.Engine.Tests.Content;

namespace HeartRunner.Engine.Tests;

public sealed class AnimationContentTests : IDisposable
{
    private readonly ContentWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void Controllers_and_clips_load_from_documents_and_play()
    {
        world.Write("Anim/Wave", """
            { "kind": "asset", "type": "AnimationClip", "fields": {
                "length": 0.5, "loop": false,
                "curves": [ { "path": "Body", "property": "LocalPosition",
                              "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, 2, 0] } ] } ],
                "events": [ { "time": 0.5, "functionName": "OnEnd" } ] } }
            """);
        // The transition leaves from any state with a duration of 0, so the trigger switches to
        // Wave without a blend that would mix in the Idle pose.
        world.Write("Anim/Hero", """
            { "kind": "asset", "type": "AnimatorController", "fields": {
                "parameters": [ { "name": "Wave", "type": "Trigger" } ],
                "layers": [ { "name": "Base Layer", "defaultState": "Idle",
                  "states": [ { "name": "Idle", "loop": true }, { "name": "Wave", "clipPath": "Anim/Wave" } ],
                  "transitions": [ { "fromAnyState": true, "to": "Wave", "duration": 0,
                                     "conditions": [ { "parameter": "Wave", "mode": "If" } ] } ] } ] } }
            """);
        AnimatorController? controller = world.Game.Engine.Resources.Load<AnimatorController>("Anim/Hero");
        Assert.NotNull(controller);

        var hero = new GameObject("hero");
        // The child's name has to equal the curve's path, "Body", or the curve would have nothing
        // to move.
        new GameObject("Body").transform.SetParent(hero.transform, false);
        var probe = hero.AddComponent<EventProbe>();
        var animator = hero.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.SetTrigger("Wave");
        world.Game.RunSeconds(1f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Wave"));
        // One second runs past the 0.5 s clip. It does not loop, so the child rests on the last
        // key, y = 2, and the event at 0.5 has fired once.
        Assert.Equal(2f, hero.transform.Find("Body")!.localPosition.y, 4);
        Assert.Equal(new[] { "end" }, probe.calls);
        Assert.Empty(world.Errors);
    }
}
