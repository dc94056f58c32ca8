/*
 * Drops a chip from height 1 and checks that it settles flat on the track, without drifting
 * sideways, and falls asleep.
 */
using System.Numerics;

namespace ChipRun.Engine.Tests.Physics;

public sealed class ChipOnTrackTests
{
    [Fact]
    public void Chip_ComesToRestOnTrack_AndFallsAsleep()
    {
        using var s = new PhysicsScene();
        var chip = s.Chip(new Vector3(0.3f, 1f, 2f));

        s.Run(4f);

        PhysicsScene.AssertOnTrack(chip);
        Assert.Equal(0.3f, chip.Transform.Position.X, 0.01f);
        Assert.True(chip.IsSleeping);
        Assert.Equal(Vector3.Zero, chip.Velocity);
        var up = Vector3.Transform(Vector3.UnitY, chip.Transform.Rotation);
        // The Y part of the turned up vector is the cosine of the tilt, so 0.999 allows about 2.6
        // degrees.
        Assert.True(up.Y > 0.999f, $"chip tilted: {up}");
    }
}
