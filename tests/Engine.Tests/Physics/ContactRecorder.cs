/*
 * Turns each contact callback into one text line in a list that a test can replace, so several
 * recorders can write into one common sequence. Trigger callbacks pass the other collider
 * directly, while collision callbacks take it from the collision.
 */
namespace HeartRunner.Engine.Tests;

/// <summary>Writes every contact callback it gets as "label:Kind:other".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> log = new();
    public string label = "";
    public Vector3 lastNormal;

    private void Note(string kind, Collider other) => log.Add($"{label}:{kind}:{other.name}");

    protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

    protected override void OnCollisionEnter(Collision collision)
    {
        // Stays and exits leave this value alone, so a test can still read the entry's normal many
        // steps later.
        lastNormal = collision.GetContact(0).normal;
        Note("CollisionEnter", collision.collider);
    }

    protected override void OnCollisionStay(Collision collision) => Note("CollisionStay", collision.collider);
    protected override void OnCollisionExit(Collision collision) => Note("CollisionExit", collision.collider);
}
