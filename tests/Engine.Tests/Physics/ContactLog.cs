/*
 * Turns trigger and collision callbacks into text lines in one static list, so messages from
 * different objects form a single sequence in arrival order.
 */
namespace LootRun.Engine.Tests.Physics;

/// <summary>Writes "Object: enter Other" style lines for every contact message it receives.</summary>
public sealed class ContactLog : Behaviour
{
    private void Note(string what, Collider other) => ContactJournal.Lines.Add($"{gameObject.name}: {what} {other.gameObject.name}");
    protected override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected override void OnTriggerExit(Collider other) => Note("exit", other);
    protected override void OnCollisionEnter(Collision collision) => Note("hit", collision.collider);
    protected override void OnCollisionExit(Collision collision) => Note("unhit", collision.collider);
}

internal static class ContactJournal
{
    /// <summary>
    /// Static, so lines outlive the scene that wrote them until PhysicsFixture clears them.
    /// </summary>
    public static readonly List<string> Lines = [];
}
