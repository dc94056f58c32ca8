using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Composition.Stations;

/// <summary>
/// The dice's voice: a knock each time a thrown die strikes the tray or the other die. The knocks are hooked onto
/// the dice's collision relays when the level instance is created, as relays are never copied with a level.
/// </summary>
public sealed class DiceSounds : Behaviour
{
    /// <summary>Slowest die, m/s, whose strike is heard: a die resting on the felt is silent.</summary>
    public const float MinimumSpeed = 0.6f;

    /// <summary>Shortest time between two knocks, seconds, so that a rattle stays a rattle.</summary>
    public const float MinimumGap = 0.07f;

    /// <summary>The collision relays on the dice.</summary>
    public List<CollisionCallbacks> dice = [];

    /// <summary>Where the knocks play.</summary>
    public AudioSource source = null!;

    /// <summary>The player's sound switch; the dice are silent while it is off.</summary>
    public SharedVariable<bool> audioStatus = null!;

    public AudioClip knock = null!;

    private readonly List<RigidBody> bodies = [];

    // Each die's speed before the step: by the time a strike is reported, the impact has already stopped it.
    private float[] speeds = [];

    private double lastKnock = double.NegativeInfinity;

    /// <summary>Knocks heard since the level instance was created (for tests and debugging).</summary>
    public int Knocks { get; private set; }

    protected override void OnCreate()
    {
        speeds = new float[dice.Count];
        for (var i = 0; i < dice.Count; i++)
        {
            var index = i;
            bodies.Add(dice[i].GetComponent<RigidBody>()!);
            dice[i].OnContactBeginCallback = _ => Knock(index);
        }
    }

    protected override void FixedUpdate()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            speeds[i] = bodies[i].Velocity.Length();
        }
    }

    private void Knock(int die)
    {
        if (speeds[die] < MinimumSpeed || Time.Time - lastKnock < MinimumGap)
        {
            return;
        }

        lastKnock = Time.Time;
        Knocks++;
        if (audioStatus.Value)
        {
            source.PlayOneShot(knock, 0.55f);
        }
    }
}
