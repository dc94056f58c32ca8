/*
 * Plays level 0 for 30 simulated seconds with a sweeping pointer and prints how one caught chip
 * moves relative to the magnet's point. It asserts nothing.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Scene;
using Xunit.Abstractions;

namespace ChipRun.EndToEnd.Tests.Run;

public sealed class Probe2(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = 0 });
        host.RunFrames(5);
        host.Pointer.Press(new Vector2(270, 200));
        host.Step(1f / 60f);
        SceneObject? tracked = null;
        var point = scene.Magnet.magneticPoint;
        for (var i = 0; i < 60 * 30; i++)
        {
            host.Pointer.MoveTo(new Vector2(270 + (150 * MathF.Sin(i / 40f)), 200));
            host.Step(1f / 60f);
            // The chip is chosen once and then kept, so the trace goes on after it drops out of
            // the list, with in= showing the change.
            if (tracked is null && scene.Assets.ConnectedChips.Count > 0)
            {
                tracked = scene.Assets.ConnectedChips[0];
            }

            // Every sixth frame gives ten lines per simulated second, and none before the first
            // catch.
            if (tracked is not null && i % 6 == 0)
            {
                var rel = point.InverseTransformPoint(tracked.Transform.Position);
                output.WriteLine($"i={i} in={scene.Assets.ConnectedChips.Contains(tracked)} n={scene.Assets.ConnectedChips.Count} rel={rel} dist={Vector3.Distance(point.Position, tracked.Transform.Position):0.00} v={tracked.GetComponent<ChipRun.Engine.Physics.RigidBody>()!.Velocity} scale={point.LocalScale.Z:0.00}");
            }
        }
    }
}
