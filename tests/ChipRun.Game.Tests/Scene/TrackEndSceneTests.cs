/*
 * Holds the pointer down at one spot and steps the full scene until the win or lose screen shows,
 * or the frame limit is reached. The outcome is read from the console: a progress line at
 * intervals, an end line, then up to ten log entries of warning level or above.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Scene;

namespace ChipRun.Game.Tests.Scene;

public sealed class TrackEndSceneTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-trackend-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Probe()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(5);
        host.Pointer.Press(new Vector2(270, 300));
        // At most 3600 frames of 1/60 s, which is one minute of stepped time.
        for (var i = 0; i < 60 * 60; i++)
        {
            host.Step(1f / 60f);
            // Every 300th frame is five seconds apart, starting with frame 0.
            if (i % 300 == 0)
            {
                Console.WriteLine($"t={host.Clock.Time:0.0} rig={scene.PlayerRig.Transform.Position} chips={scene.Assets.ConnectedChips.Count} label={scene.LevelLabel.label.Text} win={scene.WinScreen.IsShown} lose={scene.LoseScreen.IsShown}");
            }

            if (scene.WinScreen.IsShown || scene.LoseScreen.IsShown)
            {
                Console.WriteLine($"END t={host.Clock.Time:0.0} win={scene.WinScreen.IsShown} detail={scene.WinScreen.detail.Text}{scene.LoseScreen.detail.Text} {scene.LoseScreen.title.Text}");
                break;
            }
        }

        foreach (var e in host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Take(10))
        {
            Console.WriteLine(e);
        }
    }
}
