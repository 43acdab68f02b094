using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>A configurable event whose calls receive the collider of a trigger contact.</summary>
[Serializable]
public sealed class ColliderTriggerEvent : EngineEvent<Collider>
{
}
