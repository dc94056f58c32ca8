/*
 * Writes the enter and exit callbacks of the object it is attached to as text lines, in the order
 * they arrive, so a test can compare a whole sequence at once. Each line is the kind, a colon and
 * the other object's name; stay callbacks are only counted.
 */
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

/// <summary>Records trigger and collision callbacks as "Enter:Name" lines with the step they came in.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// Trigger and collision stays share this one count.
    /// </summary>
    public int Stays { get; private set; }

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>
    /// Matches the start of the line, so "TriggerEnter" finds the enters of every object, whereas
    /// Count needs the full line.
    /// </summary>
    public List<string> Of(string kind) => Lines.Where(l => l.StartsWith(kind, StringComparison.Ordinal)).ToList();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("TriggerEnter:" + other.SceneObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other) => Lines.Add("TriggerExit:" + other.SceneObject.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Lines.Add("CollisionEnter:" + collision.SceneObject.Name);

    protected internal override void OnCollisionStay(Collision collision) => Stays++;

    protected internal override void OnCollisionExit(Collision collision) => Lines.Add("CollisionExit:" + collision.SceneObject.Name);
}
