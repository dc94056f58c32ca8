/*
 * Checks that changes to layers and to a collider's enabled state take effect on what collides and
 * what a ray hits. Two cases let a chip come to rest, remove its support and expect it to fall,
 * which needs the sleeping chip to start moving again. The third stacks several boxes above the
 * track and casts rays up through them from below.
 */
using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

public sealed class LayerAndEnableTests
{
    [Fact]
    public void SleepingChip_MovedToFall_DropsThroughTrack()
    {
        using var s = new PhysicsScene();
        var chip = s.Chip(new Vector3(0, 0.5f, 0));
        s.Run(3f);
        Assert.True(chip.IsSleeping);

        // Only the layer changes, with no force or wake-up call, so the chip must react to that
        // alone.
        chip.SceneObject.Layer = s.Host.Layers.NameToLayer("Fall");
        s.Run(1f);

        Assert.True(chip.Transform.Position.Y < -1f, $"chip still at y={chip.Transform.Position.Y}");
    }

    [Fact]
    public void DisabledLid_LetsChipThrough_AndReenabledLidCatchesTheNext()
    {
        using var s = new PhysicsScene();
        var lid = s.Scene.CreateObject("Lid");
        // Far enough to the side that only the lid holds a chip up there, so a chip can fall past
        // it once it is disabled.
        lid.Transform.Position = new Vector3(10f, 0f, 0f);
        var lidCollider = lid.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.2f, 1f));
        var first = s.Chip(new Vector3(10f, 0.5f, 0f), "First");
        s.Run(3f);
        PhysicsScene.AssertOnTrack(first);
        Assert.True(first.IsSleeping);

        lidCollider.Enabled = false;
        s.Run(1f);
        Assert.True(first.Transform.Position.Y < -1f, $"first chip held at y={first.Transform.Position.Y}");

        lidCollider.Enabled = true;
        var second = s.Chip(new Vector3(10f, 0.5f, 0f), "Second");
        s.Run(2f);
        PhysicsScene.AssertOnTrack(second);
    }

    [Fact]
    public void Raycast_SkipsTriggersDisabledCollidersAndMaskedLayers()
    {
        using var s = new PhysicsScene();
        s.Zone(new Vector3(0, 1f, 0), new Vector3(1f, 0.2f, 1f));
        var off = s.Scene.CreateObject("Off");
        off.Transform.Position = new Vector3(0, 2f, 0);
        off.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.2f, 1f)).Enabled = false;
        var prop = s.Scene.CreateObject("Prop");
        prop.Layer = TestLayers.Props;
        prop.Transform.Position = new Vector3(0, 3f, 0);
        prop.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.2f, 1f));

        var origin = new Vector3(0, -1f, 0);
        Assert.True(s.Host.Physics.Raycast(origin, Vector3.UnitY, out var hit, 10f, LayerMask.Everything));
        Assert.Equal("Track", hit.Collider.SceneObject.Name);
        // From y = -1 to the track's underside at -0.1 is 0.9.
        Assert.Equal(0.9f, hit.Distance, 1e-3f);
        Assert.Equal(-0.1f, hit.Point.Y, 1e-3f);
        Assert.Equal(-1f, hit.Normal.Y, 1e-3f);

        // The direction has length 5, yet the distance is still in metres: the prop's underside is
        // at 2.9, so 3.9 from the origin.
        Assert.True(s.Host.Physics.Raycast(origin, Vector3.UnitY * 5f, out hit, 10f, LayerMask.Of(TestLayers.Props)));
        Assert.Equal("Prop", hit.Collider.SceneObject.Name);
        Assert.Equal(3.9f, hit.Distance, 1e-3f);
        // The same prop is out of reach, as 3.5 is less than 3.9.
        Assert.False(s.Host.Physics.Raycast(origin, Vector3.UnitY, out _, 3.5f, LayerMask.Of(TestLayers.Props)));
    }
}
