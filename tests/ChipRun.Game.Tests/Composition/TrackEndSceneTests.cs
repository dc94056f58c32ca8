/*
 * Plays short levels through to their end and checks what follows: the machine's count, the win
 * and lose panels, the level swap, the sounds, the saved index and the throw arc. A test builds a
 * host and scene with its own levels, calls StartRun to press the pointer, and steps with RunUntil
 * to the state it waits for. PressButton then works a panel's button as a player would. The seed
 * and deterministic physics keep the runs repeatable, and the target decides between win and loss,
 * since ShortLevel lays at most nine chips.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.UI;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Composition;

[Collection(nameof(ProcessWideState))]
public sealed class TrackEndSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // A level swap: the cover comes in, the loader's two frames, a frame to spare.
    private const int SwapFrames = (int)(GameScene.TransitionSeconds * 60f) + 4;
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-trackend-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    // A short straight level: nine chips right in front of the stick, nothing between them and the machine.
    private static LevelDefinition ShortLevel(int target, string name = "Short", IReadOnlyList<StationDefinition>? stations = null, bool chips = true) => new()
    {
        Name = name,
        Track = new TrackDefinition { Length = 24f, Width = 6f },
        Clusters = chips ? [new ChipClusterDefinition { X = 0f, Z = 2.5f, Columns = 3, Rows = 3, Spacing = 0.45f }] : [],
        Stations = stations ?? [],
        Target = target,
    };

    private GameHost NewHost() => new(new HostOptions { Seed = 1, DataDirectory = dataDir, DeterministicPhysics = true });

    // Waits for the panel's card to settle, then clicks the button where it is drawn.
    private static void PressButton(GameHost host, Button button)
    {
        host.RunFrames(30);
        var r = button.SceneObject.GetComponent<RectTransform>()!.ResolveOnScreen();
        host.Pointer.Press(new Vector2(r.X + (r.Z / 2f), r.Y + (r.W / 2f)));
        host.Step(Frame);
        // Press and release get a step each, so that the button sees the pointer down in one frame
        // and up in the next.
        host.Pointer.Release();
        host.Step(Frame);
    }

    /// <summary>
    /// Steps the game until the condition holds and returns the number of steps taken. The
    /// condition is tested before each step, so one that already holds returns 0 and leaves the
    /// game untouched. The default limit is 3600 frames, a minute of game time; reaching it throws,
    /// so a stuck level fails the test instead of hanging it.
    /// </summary>
    private static int RunUntil(GameHost host, Func<bool> done, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }

            host.Step(Frame);
        }

        throw new TimeoutException("The level did not reach the expected state.");
    }

    /// <summary>
    /// Leaves the pointer held down at the end. A test that goes on to use PressButton has to
    /// release it and step once first, or the click would not begin as a new press.
    /// </summary>
    private static void StartRun(GameHost host)
    {
        host.RunFrames(3);
        host.Pointer.Press(new Vector2(270f, 300f));
        host.Step(Frame);
    }

    [Fact]
    public void Win_ShowsTheCountOnPanelAndMachine_AndNextLoadsTheNextLevel()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [ShortLevel(5, "A"), ShortLevel(5, "B")] });
        host.RunFrames(3);
        Assert.Equal("LEVEL 1", scene.LevelLabel.label.Text);
        StartRun(host);

        // Stops at the first counted chip, while the outcome is still open, to catch the camera
        // change: the machine's camera now outranks the follow camera.
        RunUntil(host, () => scene.Machine!.currentChipsIn.Value > 0);
        Assert.Equal((0, 1), (scene.FollowCamera.Priority, scene.Machine!.endTrackCamera.Priority));
        RunUntil(host, () => scene.WinScreen.IsShown);

        var counted = scene.Machine!.currentChipsIn.Value;
        // How many of the nine chips arrive depends on the physics, so the test accepts 5, the
        // target, up to 9 and uses the real count from here on.
        Assert.InRange(counted, 5, 9);
        Assert.Equal($"{counted}/5", scene.Machine.uiHandler.text.Text);
        Assert.Equal($"{counted}/5", scene.WinScreen.detail.Text);
        Assert.Equal(string.Empty, scene.LevelLabel.label.Text);
        Assert.False(scene.LoseScreen.IsShown);
        Assert.Equal(0, scene.Assets.NumberOfChips.Value);
        var sounds = scene.Machine.GetComponent<ChipRun.Engine.Audio.AudioSource>()!.History;
        // The history must match in full and in order: with 7 chips counted, seven ticks and then
        // one fanfare.
        Assert.Equal([.. Enumerable.Repeat("machine tick", counted), "machine fanfare"], sounds);

        host.Pointer.Release();
        host.Step(Frame);
        PressButton(host, scene.WinScreen.button);
        host.RunFrames(SwapFrames);

        Assert.False(scene.WinScreen.IsShown);
        Assert.Equal(1, scene.Assets.CurrentLevel.Value);
        // The fallback of -1 cannot be mistaken for a saved level, so this proves that the index
        // was written.
        Assert.Equal(1, host.Preferences.GetInt("LevelIndex", -1));
        Assert.Equal("LEVEL 2", scene.LevelLabel.label.Text);
        Assert.Equal(1, scene.FollowCamera.Priority);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void EndPanel_ShownAgain_SlidesInAndLogsItWithoutAllocating()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [ShortLevel(5)] });
        StartRun(host);
        RunUntil(host, () => scene.WinScreen.IsShown);
        host.RunFrames(60);
        scene.WinScreen.Hide();
        // Clears the line logged by the first showing, so that the check at the end can be met by
        // the second alone.
        host.Log.Clear();

        host.RunFrames(60);

        // Showing it builds its slide tween, made before the count starts.
        scene.WinScreen.Show();
        var meter = AllocationMeter.Start(host);
        host.RunFrames(60);

        Assert.Equal(0, meter.Bytes);
        Assert.True(host.Log.Contains($"Panel shown: {scene.WinScreen.title.Text}, {scene.WinScreen.detail.Text} chips."));
    }

    [Fact]
    public void Loss_ShowsTheLosePanel_AndRetryReloadsTheSameLevel()
    {
        // Nine chips cannot reach 50, so the level is sure to be lost. The second level is there
        // to show up a retry that wrongly moves on.
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [ShortLevel(50, "A"), ShortLevel(5, "B")] });
        StartRun(host);
        // Kept to tell a real reload from a level left standing: after the retry the index and
        // name are the same, but the object must be another.
        var firstInstance = scene.Assets.CurrentLevelObject.Value;

        RunUntil(host, () => scene.LoseScreen.IsShown);
        Assert.Equal(GameScene.NotEnoughChipsTitle, scene.LoseScreen.title.Text);
        Assert.EndsWith("/50", scene.LoseScreen.detail.Text, StringComparison.Ordinal);
        Assert.Equal([MachineController.LoseTrigger], scene.Machine!.machineAnimator.FiredTriggers);
        // Checks the last sound alone, because the ticks of the counted chips come before the
        // horn.
        Assert.Equal("machine horn", scene.Machine.GetComponent<ChipRun.Engine.Audio.AudioSource>()!.History[^1]);

        host.Pointer.Release();
        host.Step(Frame);
        PressButton(host, scene.LoseScreen.button);
        host.RunFrames(SwapFrames);

        Assert.False(scene.LoseScreen.IsShown);
        Assert.Equal(0, scene.Assets.CurrentLevel.Value);
        Assert.NotSame(firstInstance, scene.Assets.CurrentLevelObject.Value);
        Assert.Equal(scene.Templates[0].Name, scene.Assets.CurrentLevelObject.Value!.Name);
        Assert.Equal("LEVEL 1", scene.LevelLabel.label.Text);
        var events = File.ReadAllLines(Path.Combine(dataDir, VarloAnalytics.FileName));
        Assert.Contains(events, e => e.Contains("\"status\":\"Fail\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ChipMachine_IsSilent_WhileTheSoundSwitchIsOff()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [ShortLevel(50, "A")] });
        // Switched off before the run starts, so ticks and horn alike must leave no trace in the
        // history.
        scene.Assets.AudioStatus.Value = false;
        StartRun(host);

        RunUntil(host, () => scene.LoseScreen.IsShown);
        Assert.Empty(scene.Machine!.GetComponent<ChipRun.Engine.Audio.AudioSource>()!.History);
    }

    [Fact]
    public void StationReachedWithoutChips_ShowsTheLosePanel_AndReportsTheFailure()
    {
        using var host = NewHost();
        // With no clusters on the track, the stick comes to the gate at z 6 empty-handed, and the
        // run ends there instead of at the machine.
        var station = new StationDefinition { Kind = MiniGamesType.Roulette, GateZ = 6f };
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [ShortLevel(5, "A", [station], chips: false)] });
        StartRun(host);

        RunUntil(host, () => scene.LoseScreen.IsShown);

        Assert.Equal(GameScene.NoChipsLeftTitle, scene.LoseScreen.title.Text);
        Assert.Equal("0/5", scene.LoseScreen.detail.Text);
        Assert.Equal(string.Empty, scene.LevelLabel.label.Text);
        var events = File.ReadAllLines(Path.Combine(dataDir, VarloAnalytics.FileName));
        Assert.Contains(events, e => e.Contains("\"status\":\"Fail\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ChipMachine_ComesWithEachLevel_WithItsOwnTargetAndCount()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [ShortLevel(7, "A"), ShortLevel(11, "B")] });
        host.RunFrames(3);
        Assert.Equal(7, scene.Assets.NumberOfChipsToWin.Value);
        Assert.Equal("0/7", scene.Machine!.uiHandler.text.Text);
        // Both must hold the same object, not equal values, or the display would stop following
        // the machine's count.
        Assert.Same(scene.Machine.currentChipsIn, scene.Machine.uiHandler.currentChipsIn);

        scene.LevelRequest.NextLevelRaise();
        host.RunFrames(SwapFrames);

        Assert.Equal(11, scene.Assets.NumberOfChipsToWin.Value);
        // Finding a single machine shows that the first level's one went with it; the scene now
        // refers to the new one.
        Assert.Single(host.Scene.FindAllOfType<MachineController>());
        Assert.Equal("0/11", scene.Machine!.uiHandler.text.Text);
    }

    [Fact]
    public void ThrowArc_RunsFromThePileIntoTheMachine_TheThrownChipsFlyAlongIt_AndItGoesWithTheOutcome()
    {
        using var host = NewHost();
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [ShortLevel(5)] });
        StartRun(host);
        RunUntil(host, () => scene.ThrowArc.IsShown);
        var line = scene.ThrowArc.trajectory.lineRenderer;
        var hole = scene.Machine!.machineHolePosition.Position;
        // Copied because the connected chips change as the throw goes on, while the test follows
        // the same chips to the end. The start positions are taken in the same order, so index i
        // means one chip in both lists.
        var chips = scene.Assets.ConnectedChips.ToList();
        var starts = chips.ConvertAll(c => c.Transform.Position);
        Assert.NotEmpty(chips);

        host.Step(Frame);
        Assert.True(line.Enabled);
        Assert.Equal(13, line.PositionCount);
        // The 13 points are numbered from 0, so 12 is the last.
        Assert.True(Vector3.Distance(hole, line.WorldPosition(12)) < 0.01f, "the arc does not end in the machine's hole");
        Assert.Equal(13, scene.ThrowArc.trajectory.dotsGO.Count(d => d.ActiveInHierarchy));

        // Each chip leaves its straight path towards the hole by the arc's height: a quarter of the path's length
        // times tan 40° at the middle.
        var highest = 0f;
        RunUntil(host, () =>
        {
            for (var i = 0; i < chips.Count; i++)
            {
                var path = hole - starts[i];
                // Projects the chip onto the straight line from its start to the hole: t is 0 at
                // the start, 0.5 halfway and 1 at the hole.
                var t = Vector3.Dot(chips[i].Transform.Position - starts[i], path) / path.LengthSquared();
                // Looks at the middle of the flight alone, where the arc is highest; near the ends
                // the lift says little.
                if (t is > 0.4f and < 0.6f)
                {
                    // The distance from the line, divided by the path's length times the tangent,
                    // no longer depends on where a chip started. An arc of height t(1 - t) gives
                    // 0.25 at the middle and 0.24 at t = 0.4.
                    var lift = Vector3.Distance(chips[i].Transform.Position, starts[i] + (path * t)) / (path.Length() * MathF.Tan(GameScene.ThrowArcAngle * MathF.PI / 180f));
                    highest = MathF.Max(highest, lift);
                }
            }

            return scene.WinScreen.IsShown;
        });

        // The band around 0.25 leaves room for frames that miss the exact middle. It also fails if
        // no chip was seen there, as the highest would still be 0.
        Assert.InRange(highest, 0.22f, 0.26f);
        Assert.False(line.Enabled);
        Assert.All(scene.ThrowArc.trajectory.dotsGO, d => Assert.False(d.ActiveSelf));
    }
}
