using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using L = ChipRun.Benchmarks.PhysicsBenchLayout;

namespace ChipRun.Benchmarks;

/// <summary>
/// <c>raw-sim</c>: plain Jitter2 with no game around it, 200 chips pushed down the bench track on one thread, stepped
/// for a fixed number of steps. Prints the simulated seconds. Started once and then eight times at once, it gives
/// the machine's own scaling for single-threaded rigid-body work: the anchor of the eight-process row.
/// </summary>
public static class RawSimSpeed
{
    private const int Chips = 200;
    private const int Steps = 4000;

    public static int Run()
    {
        using var world = new World();
        AddStatic(world, L.TrackCentre, L.TrackSize);
        AddStatic(world, L.RailCentre(-1), L.RailSize);
        AddStatic(world, L.RailCentre(1), L.RailSize);
        var chips = new List<RigidBody>(Chips);
        for (var i = 0; i < Chips; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new CylinderShape(L.ChipHeight, L.ChipRadius), MassInertiaUpdateMode.Preserve);
            var p = L.Chip(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.SetMassInertia(1f);
            chips.Add(b);
        }

        // Pushed at cruise speed the chips travel 160 m of the 1,000 m track in these steps: a steady slide throughout.
        var impulse = new JVector(0, 0, L.PushForce * L.Step);
        var start = Stopwatch.GetTimestamp();
        for (var s = 0; s < Steps; s++)
        {
            foreach (var chip in chips)
            {
                if (chip.Velocity.Z < L.CruiseSpeed)
                {
                    chip.ApplyImpulse(impulse);
                }
            }

            world.Step(L.Step, multiThread: false);
        }

        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"simulated\": {Steps * L.Step}, \"wall\": {wall}}}"));
        return 0;
    }

    private static void AddStatic(World world, System.Numerics.Vector3 centre, System.Numerics.Vector3 size)
    {
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(new JVector(size.X, size.Y, size.Z)), MassInertiaUpdateMode.Preserve);
        b.Position = new JVector(centre.X, centre.Y, centre.Z);
        b.MotionType = MotionType.Static;
    }
}
