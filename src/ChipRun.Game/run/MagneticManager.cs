using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>
/// The magnet in front of the stick: lists the chips that enter its zones, pulls them towards the magnet point,
/// stretches the magnet point to the farthest one and publishes their count. While <see cref="stop"/> is set it
/// does nothing at all.
/// </summary>
public sealed class MagneticManager : Behaviour
{
    /// <summary>Spring constant of the pull.</summary>
    public float forceFactor = 2f;

    /// <summary>The caught-chips list.</summary>
    public SharedList<SceneObject> connectedChips = null!;

    /// <summary>The point the chips are pulled towards; its local z scale is the reach.</summary>
    public Transform magneticPoint = null!;

    /// <summary>Added to the reach when stretching the magnet point.</summary>
    public float scaleFactor = 1f;

    /// <summary>The published caught-chips count.</summary>
    public SharedVariable<int> numberOfChips = null!;

    /// <summary>Set by the player manager; while true the magnet ignores contacts and does no step.</summary>
    public bool stop;

    /// <summary>Whether the pull is applied.</summary>
    public SharedVariable<bool> useMagneticOnStick = null!;

    // Listed chips found destroyed, with where they were then. A reload brings the same chip objects back, laid out
    // anew, before the load clears the list: until then they pull and stretch as the gone chips they were, not as
    // the new level's.
    [NonSerialized]
    private readonly Dictionary<SceneObject, Vector3> gone = [];

    // The body of each listed chip, at the chip's index when it was last looked up: the list changes rarely, the
    // pull runs every frame, so an entry is reused while the same chip sits at that index with the same live body.
    [NonSerialized]
    private readonly List<RigidBody> bodies = [];

    // Where each listed chip stood as the pull read it this frame: the reach measures the same places (a force moves
    // nothing before the step), so each is worked out once.
    [NonSerialized]
    private readonly List<Vector3> places = [];

    /// <summary>Makes room for a level of <paramref name="chips"/> caught chips, so that a growing pile allocates nothing; called when a level has loaded.</summary>
    public void Reserve(int chips)
    {
        bodies.EnsureCapacity(chips);
        places.EnsureCapacity(chips);
    }

    protected override void OnTriggerEnter(Collider other) => Catch(other);

    protected override void OnTriggerExit(Collider other) => Release(other);

    /// <summary>A collider entered a magnet zone: a chip not yet listed joins the list and plays its catch effect.</summary>
    public void Catch(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (stop || !other.CompareTag(GameTags.Chip))
        {
            return;
        }

        var chip = other.SceneObject;
        if (connectedChips.Contains(chip))
        {
            return;
        }

        connectedChips.Add(chip);
        var manager = chip.GetComponent<ChipManager>()
                      ?? throw new InvalidOperationException($"Chip '{chip.Name}' has no {nameof(ChipManager)}.");
        manager.OnCollect();
    }

    /// <summary>A collider left a magnet zone: a chip leaves the list (also if it still touches another zone).</summary>
    public void Release(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!stop && other.CompareTag(GameTags.Chip))
        {
            connectedChips.Remove(other.SceneObject);
        }
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (stop)
        {
            return;
        }

        var point = magneticPoint.Position;
        var chips = connectedChips;
        NoteGone(chips);
        places.Clear();
        if (useMagneticOnStick.Value)
        {
            var k = forceFactor * Time.FixedDeltaTime;
            for (var i = 0; i < chips.Count; i++)
            {
                // Between a level's destruction and the load that clears the list, its chips are gone.
                if (!chips[i].IsAlive() || (gone.Count > 0 && gone.ContainsKey(chips[i])))
                {
                    places.Add(PositionOf(chips[i]));
                    continue;
                }

                var p = chips[i].Transform.Position;
                places.Add(p);
                BodyAt(i, chips[i]).AddForce((point - p) * k);
            }
        }

        if (bodies.Count > chips.Count)
        {
            bodies.RemoveRange(chips.Count, bodies.Count - chips.Count);
        }

        magneticPoint.LocalScale = new Vector3(1f, 1f, Reach(point, chips) + scaleFactor);
        numberOfChips.Value = chips.Count;
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private RigidBody BodyAt(int index, SceneObject chip)
    {
        if (index < bodies.Count && bodies[index] is var body && body.SceneObject == chip && !body.IsDestroyed)
        {
            return body;
        }

        body = chip.GetComponent<RigidBody>() ?? throw new InvalidOperationException($"Chip '{chip.Name}' has no rigid body.");
        while (bodies.Count <= index)
        {
            bodies.Add(body);
        }

        bodies[index] = body;
        return body;
    }

    private void NoteGone(SharedList<SceneObject> chips)
    {
        if (chips.Count == 0)
        {
            gone.Clear();
            return;
        }

        for (var i = 0; i < chips.Count; i++)
        {
            if (chips[i] is { IsDestroyed: true } chip)
            {
                gone.TryAdd(chip, chip.Transform.Position);
            }
        }
    }

    private Vector3 PositionOf(SceneObject chip) => gone.Count > 0 && gone.TryGetValue(chip, out var p) ? p : chip.Transform.Position;

    // The distance of the farthest chip (the last of a stable ascending order is the first farthest one met).
    private float Reach(Vector3 point, SharedList<SceneObject> chips)
    {
        if (chips.Count == 0)
        {
            return -0.55f;
        }

        var farthest = float.NegativeInfinity;
        var known = places.Count == chips.Count;
        for (var i = 0; i < chips.Count; i++)
        {
            var d = Vector3.Distance(point, known ? places[i] : PositionOf(chips[i]));
            if (d >= farthest)
            {
                farthest = d;
            }
        }

        return farthest;
    }
}
