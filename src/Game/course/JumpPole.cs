using HeartRunner.Engine;
using HeartRunner.Runner;

namespace HeartRunner.Course;

/// <summary>A pole on the road: the heroine running into its volume jumps. Each entry asks for one jump.</summary>
public sealed class JumpPole : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!CourseTags.IsPlayer(other)) return;
        PlayerController.instance?.Jump();
    }
}
