using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>Relays every trigger contact of its object to events the map wires, with no filter.</summary>
public sealed class TriggerEventHelper : Behaviour
{
    public ColliderTriggerEvent OnEnter = new();
    public ColliderTriggerEvent OnStay = new();
    public ColliderTriggerEvent OnExit = new();

    protected override void OnTriggerEnter(Collider other) => OnEnter.Invoke(other);

    protected override void OnTriggerStay(Collider other) => OnStay.Invoke(other);

    protected override void OnTriggerExit(Collider other) => OnExit.Invoke(other);
}
