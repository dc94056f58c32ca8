using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;


/// <summary>A headless host with a track and helpers to drop chips on it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float TrackTop = 0.1f;
    public const float ChipHeight = 0.06f;
    public const float ChipRadius = 0.2f;

    public PhysicsScene(int seed = 1, bool deterministic = false)
    {
        Host = new GameHost(new HostOptions { Seed = seed, DeterministicPhysics = deterministic });
        Track = Host.Scene.CreateObject("Track");
        Track.Layer = Layers.Track;
        Track.Transform.Position = new Vector3(0, 0, 0);
        TrackCollider = Track.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 0.2f, 40f));
    }

    public GameHost Host { get; }

    public Scene Scene => Host.Scene;

    public SceneObject Track { get; }

    public BoxCollider TrackCollider { get; }

    /// <summary>Resting height of a chip's centre on the track.</summary>
    public static float RestY => TrackTop + (ChipHeight / 2f);

    /// <summary>
    /// Asserts that a body whose centre sits <paramref name="halfHeight"/> above its base rests on a surface at
    /// <paramref name="surface"/>: Jitter lets resting contacts sink up to 1 cm, and swept contacts may hover a little.
    /// </summary>
    public static void AssertRests(float surface, float halfHeight, float y) =>
        Assert.InRange(y, surface + halfHeight - 0.012f, surface + halfHeight + 0.002f);

    /// <summary>Asserts that a chip rests on the track.</summary>
    public static void AssertOnTrack(RigidBody chip) => AssertRests(TrackTop, ChipHeight / 2f, chip.Transform.Position.Y);

    public RigidBody Chip(Vector3 position, string name = "Chip")
    {
        var o = Scene.CreateObject(name);
        o.Tag = "Chip";
        o.Layer = Layers.Chips;
        o.Transform.Position = position;
        o.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = ChipRadius;
            c.Height = ChipHeight;
        });
        return o.AddComponent<RigidBody>(b => b.ContinuousCollision = true);
    }

    public BoxCollider Zone(Vector3 position, Vector3 size, string name = "Zone")
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
    }

    /// <summary>Runs physics for about <paramref name="seconds"/> of game time at 50 frames a second (one step a frame).</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 50f), 0.02f);

    public void Dispose() => Host.Dispose();
}
