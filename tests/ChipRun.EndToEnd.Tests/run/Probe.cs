/*
 * Plays level 0 for 40 simulated seconds with the pointer sweeping sideways, and prints the state
 * of the rig, the stick and the caught chips, then the first 30 log entries. It asserts nothing,
 * so it fails only if something throws.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Scene;
using Xunit.Abstractions;

namespace ChipRun.EndToEnd.Tests.Run;

public sealed class Probe(ITestOutputHelper output)
{
    [Fact]
    public void Run()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = 0 });
        host.RunFrames(5);
        host.Pointer.Press(new Vector2(270, 200));
        host.Step(1f / 60f);
        for (var i = 0; i < 60 * 40; i++)
        {
            // The sweep stays between 120 and 420 and repeats about every 251 frames (2π * 40).
            var x = 270 + (150 * MathF.Sin(i / 40f));
            host.Pointer.MoveTo(new Vector2(x, 200));
            host.Step(1f / 60f);
            // Prints once per simulated second, and every fifth frame from 705 to 785 for a closer
            // look.
            if (i % 60 == 0 || (i > 700 && i < 790 && i % 5 == 0))
            {
                output.WriteLine($"t={i / 60} rig={scene.PlayerRig.Transform.Position} stick={scene.Stick.Transform.LocalPosition} chips={scene.Assets.ConnectedChips.Count} allowStick={scene.Assets.AllowStickMovement.Value} ctl={scene.StickController.Enabled} mag={scene.StickController.smoothInputMagnitude:0.00} in={scene.Assets.InputDirection.Value} v={scene.StickController.rigidbody.Velocity} fwd={scene.Stick.Transform.Forward} ctlv={scene.StickController.smoothMoveVelocity:0.00} started={scene.Assets.IsGamePlayStarted.Value} errs={host.Log.ErrorCount}");
            }
        }

        foreach (var e in host.Log.Entries.Take(30))
        {
            output.WriteLine($"{e.Level} {e.Message}");
        }
    }
}
