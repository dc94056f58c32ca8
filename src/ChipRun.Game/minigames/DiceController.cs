using System.Globalization;
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

/// <summary>One die: throws itself on request and reads its top face whenever it is at rest.</summary>
public sealed class DiceController : Behaviour
{
    /// <summary>Below this speed (m/s, and rad/s for the spin) a die counts as at rest.</summary>
    internal const float RestSpeed = 0.05f;

    private const float MaxTorque = 500f;
    private const float RayLength = 10f;
    private const int PrefixLength = 4;

    /// <summary>The die.</summary>
    public RigidBody body = null!;

    /// <summary>Strength of the upward throw.</summary>
    public float force;

    /// <summary>When true the die reads its face every frame and never counts as moving.</summary>
    public bool forceCheckSide;

    /// <summary>The layers of the face colliders.</summary>
    public LayerMask sidesLayer;

    /// <summary>The die's speed cap, if it has one: lifted for the throw so that the cap never cuts the throw short.</summary>
    public RigidbodyVelocityLimiter? speedLimiter;

    /// <summary>The cap during a throw, m/s.</summary>
    public float throwMaxVelocity;

    /// <summary>Real-time seconds the throw's cap lasts before the standing cap returns.</summary>
    public float throwLimitSeconds;

    /// <summary>The last face read (0 until a face was read).</summary>
    public int sideNumber;

    /// <summary>True while the die moves.</summary>
    public bool isMoving;

    [NonSerialized]
    private Collider? lastFace;

    [NonSerialized]
    private string? lastFaceName;

    [NonSerialized]
    private string? lastMessage;

    [NonSerialized]
    private int? lastNumber;

    // What each of the die's own faces reads, worked out as the die is set up: the first read of a face mid-throw
    // then allocates nothing.
    [NonSerialized]
    private FaceText[]? faceTexts;

    protected override void OnCreate()
    {
        var colliders = new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        colliders.RemoveAll(c => !sidesLayer.Contains(c.SceneObject.Layer));
        faceTexts = new FaceText[colliders.Count];
        for (var i = 0; i < faceTexts.Length; i++)
        {
            var name = colliders[i].SceneObject.Name;
            var (message, number) = Describe(name);
            faceTexts[i] = new FaceText(colliders[i], name, message, number);
        }
    }

    /// <summary>Throws the die: an upward force and a random torque, both over the next physics step.</summary>
    public void StartRoll()
    {
        var x = Random.Range(0f, MaxTorque);
        var y = Random.Range(0f, MaxTorque);
        var z = Random.Range(0f, MaxTorque);
        if (speedLimiter.IsAlive())
        {
            speedLimiter.TemporarilyOverrideMaxVelocity(throwMaxVelocity, throwLimitSeconds);
        }

        var b = body;
        b.AddForce(Vector3.UnitY * force);
        b.AddTorque(new Vector3(x, y, z));
    }

    protected override void Update()
    {
        if (!forceCheckSide && IsMoving(body))
        {
            isMoving = true;
            return;
        }

        ReadSide();
        isMoving = false;
    }

    /// <summary>Reads the face that points up, if the upward ray meets one; otherwise keeps <see cref="sideNumber"/>.</summary>
    internal void ReadSide()
    {
        if (!Physics.Raycast(Transform.Position, Vector3.UnitY, out var hit, RayLength, sidesLayer))
        {
            return;
        }

        var face = hit.Collider;
        if (face != lastFace || face.SceneObject.Name != lastFaceName)
        {
            // Read once per face, so that a die at rest costs no allocation per frame.
            lastFace = face;
            lastFaceName = face.SceneObject.Name;
            if (Prepared(face, lastFaceName) is { } known)
            {
                lastMessage = known.Message;
                lastNumber = known.Number;
            }
            else
            {
                (lastMessage, lastNumber) = Describe(lastFaceName);
            }
        }

        if (lastMessage is not null)
        {
            Log.Debug(lastMessage, this);
        }

        if (lastNumber is { } number)
        {
            sideNumber = number;
        }
        else
        {
            Log.Warning($"Die face '{lastFaceName}' has no number after its prefix; keeping {sideNumber}.", this);
        }
    }

    // What a face named so reads: the log line and the number after its prefix.
    private static (string? Message, int? Number) Describe(string faceName)
    {
        var message = faceName.Length < PrefixLength ? null : "My Side is > " + faceName[PrefixLength..];
        int? number = message is not null &&
                      int.TryParse(faceName.AsSpan(PrefixLength), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : null;
        return (message, number);
    }

    // The prepared text of one of the die's faces, while it still has the name it was prepared under.
    private FaceText? Prepared(Collider face, string name)
    {
        if (faceTexts is { } texts)
        {
            foreach (var t in texts)
            {
                if (t.Face == face && ReferenceEquals(t.Name, name))
                {
                    return t;
                }
            }
        }

        return null;
    }

    // A die jittering against a rail never reaches exactly zero speed; a sleeping one has stopped whatever it reports.
    private static bool IsMoving(RigidBody b) =>
        !b.IsSleeping && (b.Velocity.Length() > RestSpeed || b.AngularVelocity.Length() > RestSpeed);

    private readonly record struct FaceText(Collider Face, string Name, string? Message, int? Number);
}
