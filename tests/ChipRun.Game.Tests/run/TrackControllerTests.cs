/*
 * Checks that resizing a track writes its length into the Z scale of each listed mesh and leaves X
 * and Y alone. The objects are created without a host, so Resize is called directly.
 */
using System.Numerics;
using ChipRun.Engine;

namespace ChipRun.Game.Tests.Run;

public sealed class TrackControllerTests
{
    [Fact]
    public void Resize_ChangesOnlyTheZScaleOfEachMesh()
    {
        var root = new SceneObject("Track");
        var felt = new SceneObject("Felt");
        felt.Transform.LocalScale = new Vector3(6f, 0.4f, 1f);
        var rail = new SceneObject("Rail");
        rail.Transform.LocalScale = new Vector3(0.3f, 0.35f, 2f);
        var track = root.AddComponent<TrackController>(t =>
        {
            // Length replaces the Z scale and does not multiply it: the rail starts at 2 and ends
            // at 120, not 240.
            t.Length = 120f;
            t.Meshes = [felt.Transform, rail.Transform];
        });

        track.Resize();

        Assert.Equal(new Vector3(6f, 0.4f, 120f), felt.Transform.LocalScale);
        Assert.Equal(new Vector3(0.3f, 0.35f, 120f), rail.Transform.LocalScale);
    }

    [Fact]
    public void Resize_DoesNothing_WithNoMeshes()
    {
        var track = new SceneObject("Track").AddComponent<TrackController>();

        track.Resize();

        Assert.Equal(5f, track.Length);
    }
}
