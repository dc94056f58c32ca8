/*
 * Plays levels in a host stepped at a fixed 1/60 s with deterministic physics, and checks what
 * ends up on screen and in the run log: the level title, the follow camera and the ready and start
 * lines. Several tests first run CoverFrames so that the opening transition is over. Where a
 * BotPlayer plays, its BeforeFrame is called ahead of each Step. The rectangle helpers at the end
 * give screen boxes as a corner in X and Y with the width in Z and the height in W, on a screen of
 * 540 by 960.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Input;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition;
using ChipRun.Bot;

namespace ChipRun.Game.Tests.Composition;

public sealed class HudSceneTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Two transition lengths in frames at 60 a second, plus five spare. The fraction is cut off
    /// before doubling: a transition of 0.5 s would give 30 * 2 + 5 = 65.
    /// </summary>
    private static readonly int CoverFrames = (int)(GameScene.TransitionSeconds * 60f) * 2 + 5;

    [Fact]
    public void LevelTitle_DocksInTheCorner_WhenTheRunStarts_AndStaysDockedUntilTheNextLevel()
    {
        using var host = new GameHost(new HostOptions { Seed = 2, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(CoverFrames, Frame);
        // This large, undocked rectangle is the reference twice: for the docked size below, and
        // for the exact match when the next level loads.
        var title = TitleRect(scene);
        Assert.Equal(0f, scene.LevelTitle.Progress);

        host.Pointer.Press(new Vector2(270f, 300f));
        // Forty frames, about two thirds of a second, must be enough for the docking to finish,
        // since Progress is then expected to be exactly 1.
        host.RunFrames(40, Frame);
        host.Pointer.Release();
        var docked = TitleRect(scene);
        Assert.Equal(1f, scene.LevelTitle.Progress);
        // Compares areas, width times height. Halving both sides would give exactly a quarter and
        // still fail, so the docked title has to be smaller than that.
        Assert.True(docked.Z * docked.W < 0.25f * title.Z * title.W, $"docked {docked} vs title {title}");
        // The title's right edge must stay within the first 180 units of the width, and its Y must
        // lie beyond 816 of 960.
        Assert.True(docked.X + docked.Z < 540f / 3f && docked.Y > 960f * 0.85f, $"docked at {docked}");
        Assert.True(scene.LevelLabel.label.FontSize < 30f);

        // The run stops at the machine; the title stays docked there, and is large again on the next level.
        var bot = new BotPlayer(scene);
        var ended = false;
        bot.LevelEnded += _ => ended = true;
        // The limit of 30,000 frames is 500 simulated seconds. A bot that gets stuck then fails
        // the assert after the loop instead of hanging the run.
        for (var i = 0; i < 30_000 && !ended; i++)
        {
            bot.BeforeFrame();
            host.Step(Frame);
        }

        Assert.True(ended);
        Assert.Equal(1f, scene.LevelTitle.Progress);
        (float Progress, Vector4 Rect)? atLoad = null;
        // The values are taken inside the load callback because they must hold at that very
        // moment; reading them after the step could hide a title that was reset too late. If no
        // level loads within 400 frames, atLoad stays null and the comparison fails.
        scene.Assets.OnLevelLoaded.Bind(() => atLoad = (scene.LevelTitle.Progress, TitleRect(scene)));
        for (var i = 0; i < 400 && atLoad is null; i++)
        {
            bot.BeforeFrame();
            host.Step(Frame);
        }

        Assert.Equal((0f, title), atLoad);

        // The view cuts from the machine to the new level's start: no swoop from the old track end.
        Assert.Same(scene.FollowCamera, scene.CameraBrain.ActiveCamera);
        Assert.False(scene.CameraBrain.IsBlending);
        // The positions are compared exactly, so a main camera still on its way to the follow
        // camera would fail.
        Assert.Equal(scene.FollowCamera.Transform.Position, scene.MainCamera.Transform.Position);
    }

    // The title, at every frame where it shows, lies clear of every station prop, gate, machine part and of every other
    // on-screen label or image, through a whole level with each kind of station.
    [Theory]
    [InlineData(0, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 6)]
    public void LevelTitle_NeverCoversAStationTheMachineOrOtherUi_WhenALevelIsPlayed(int level, int seed)
    {
        using var host = new GameHost(new HostOptions { Seed = seed, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { ForceLevel = level });
        var bot = new BotPlayer(scene);
        var ended = false;
        bot.LevelEnded += _ => ended = true;
        var checkedFrames = 0;
        for (var i = 0; i < 30_000 && !ended; i++)
        {
            bot.BeforeFrame();
            host.Step(Frame);
            // Every third frame: nothing on screen moves far in 50 ms.
            if (i % 3 != 0 || scene.LevelLabel.label.Text.Length == 0 || !scene.Assets.CurrentLevelObject.Value.IsAlive())
            {
                continue;
            }

            checkedFrames++;
            var title = TitleRect(scene);
            foreach (var (name, rect) in StationAndMachineRects(scene).Concat(OtherUiRects(scene)))
            {
                Assert.False(Overlaps(title, rect), $"frame {host.Clock.FrameCount}: the title {title} covers {name} at {rect}");
            }
        }

        Assert.True(ended);
        // Frames without a title or a live level are skipped, so a title that hardly ever showed
        // would otherwise pass. More than 200 checks at one frame in three means at least ten
        // seconds of play.
        Assert.True(checkedFrames > 200, $"only {checkedFrames} frames checked");
    }

    [Fact]
    public void FollowCamera_SlidesAfterTheStickWithAnEase_AndKeepsStickAndPileOnScreen_WhenSteeringToTheRail()
    {
        using var host = new GameHost(new HostOptions { Seed = 3, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(CoverFrames, Frame);
        var camera = scene.MainCamera.Transform;
        // The camera's x before any steering serves as the zero from which its sideways offset is
        // measured.
        var centreX = camera.Position.X;

        host.Keys.Hold(GameKey.SteerRight);
        var maxFrameStep = 0f;
        var lastX = centreX;
        for (var i = 0; i < 150; i++)
        {
            host.Step(Frame);
            maxFrameStep = MathF.Max(maxFrameStep, MathF.Abs(camera.Position.X - lastX));
            lastX = camera.Position.X;
            AssertOnScreen(scene, $"frame {i}");
        }

        var stickX = scene.Stick.Transform.LocalPosition.X;
        Assert.True(stickX > 2f, $"the stick only reached x = {stickX}");
        var offset = camera.Position.X - centreX;
        // The camera aims for only a share of the stick's sideways position. It must have covered
        // at least 60% of that and may overshoot by 1% at most. With a share of 0.5 and the stick
        // at 2.5 m, the aim is 1.25 m and the accepted range 0.75 to 1.2625 m.
        Assert.InRange(offset, 0.6f * scene.CameraSide.share * stickX, 1.01f * scene.CameraSide.share * stickX);
        // At 60 frames a second, 0.06 m a frame is a sideways speed of 3.6 m/s; a camera that
        // snapped to its aim would exceed it.
        Assert.True(maxFrameStep < 0.06f, $"the camera jumped {maxFrameStep} m in a frame");

        // Back at the other rail the view follows as well.
        host.Keys.Release(GameKey.SteerRight);
        host.Keys.Hold(GameKey.SteerLeft);
        // More frames than on the way right, because the stick now has to cross the whole track
        // and not just half of it.
        for (var i = 0; i < 200; i++)
        {
            host.Step(Frame);
            AssertOnScreen(scene, $"left, frame {i}");
        }

        Assert.True(camera.Position.X - centreX < -0.6f * scene.CameraSide.share * 2f, $"camera at {camera.Position.X}");
    }

    [Fact]
    public void RunLog_NotesEachLevelReadyAndEachRunStartOnce_WhenTheStartFlagIsSetAgain()
    {
        using var host = new GameHost(new HostOptions { Seed = 3, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions());
        // Matches the whole message, so a line about another level, or one with extra text, is not
        // counted.
        int Count(string text) => host.Log.Entries.Count(e => e.Message == text);
        host.RunFrames(CoverFrames, Frame);
        Assert.Equal(1, Count("Level 1 is ready: press or steer to start."));
        Assert.Equal(0, Count("Run started on level 1."));

        host.Pointer.Press(new Vector2(270f, 300f));
        host.Step(Frame);
        host.Pointer.Release();
        // The run is already on at this point; setting the flag to true again must not add a
        // second start line.
        scene.Assets.IsGamePlayStarted.Value = true;
        host.RunFrames(5, Frame);
        Assert.Equal(1, Count("Run started on level 1."));

        // Restart loads the same level again, so both counts must rise to two. This run is started
        // by steering, where the first was started by a press.
        host.Keys.Press(GameKey.Restart);
        host.RunFrames(CoverFrames, Frame);
        host.Keys.Hold(GameKey.SteerLeft);
        host.RunFrames(5, Frame);
        Assert.Equal(2, Count("Level 1 is ready: press or steer to start."));
        Assert.Equal(2, Count("Run started on level 1."));
    }

    [Fact]
    public void FollowCamera_IsBehindTheStickHomeAtOnce_WhenALevelIsRetried()
    {
        using var host = new GameHost(new HostOptions { Seed = 3, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(CoverFrames, Frame);
        var centreX = scene.MainCamera.Transform.Position.X;
        host.Keys.Hold(GameKey.SteerLeft);
        host.RunFrames(120, Frame);
        host.Keys.Release(GameKey.SteerLeft);
        // The camera must first be well off centre, or its return after the retry would prove
        // nothing.
        Assert.True(scene.MainCamera.Transform.Position.X < centreX - 0.5f);

        var loaded = false;
        scene.Assets.OnLevelLoaded.Bind(() => loaded = true);
        host.Keys.Press(GameKey.Restart);
        for (var i = 0; i < CoverFrames && !loaded; i++)
        {
            host.Step(Frame);
        }

        Assert.True(loaded);
        // Only one step is allowed after the load. A camera easing back from the left would still
        // be short of the centre by then.
        host.Step(Frame);
        Assert.Equal(centreX, scene.MainCamera.Transform.Position.X, 3);
    }

    /// <summary>
    /// Projects both ends of the stick, half its width to each side of its centre, and every live
    /// connected chip onto the screen. The stick ends are held to both axes, the chips only to the
    /// horizontal one. The text in when tells which frame failed.
    /// </summary>
    private static void AssertOnScreen(GameScene scene, string when)
    {
        var camera = scene.MainCamera;
        var stick = scene.Stick.Transform;
        var points = new List<(string Name, Vector3 World)>
        {
            ("left cap", stick.TransformPoint(new Vector3(-GameScene.StickWidth / 2f, 0f, 0f))),
            ("right cap", stick.TransformPoint(new Vector3(GameScene.StickWidth / 2f, 0f, 0f))),
        };
        foreach (var (name, world) in points)
        {
            var p = camera.WorldToScreenPoint(world);
            Assert.True(p.X is > 0f and < 540f && p.Y is > 0f and < 960f, $"{when}: {name} at {p}");
        }

        // The pile stays within the sides of the view (a caught chip just behind the bar may lie below its edge).
        foreach (var chip in scene.Assets.ConnectedChips.Where(c => c.IsAlive()))
        {
            var p = camera.WorldToScreenPoint(chip.Transform.Position);
            Assert.True(p.X is > 0f and < 540f, $"{when}: chip {chip.Name} at {p}");
        }
    }

    private static Vector4 TitleRect(GameScene scene) => scene.LevelLabel.GetComponent<RectTransform>()!.ResolveOnScreen();

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: one spanning 0 to 10
    /// and another starting at 10 are clear of each other.
    /// </summary>
    private static bool Overlaps(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    // The screen box of every drawn mesh of the level's stations and machine wholly in front of the camera.
    private static IEnumerable<(string Name, Vector4 Rect)> StationAndMachineRects(GameScene scene)
    {
        var camera = scene.MainCamera;
        var level = scene.Assets.CurrentLevelObject.Value!;
        foreach (var part in level.Transform.Children.Select(c => c.SceneObject)
                     .Where(o => o.ActiveInHierarchy && (o.Name.StartsWith("Station ", StringComparison.Ordinal) || o.Name == "Chip Machine")))
        {
            foreach (var r in part.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled))
            {
                var (min, max) = r.Bounds;
                // The box starts inside out, so the first corner sets both of its ends and later
                // corners can only widen it.
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                var inFront = true;
                // The three low bits of i choose min or max for X, Y and Z: i = 5, binary 101,
                // gives max X, min Y and max Z. The loop ends at the first corner not beyond the
                // near plane, because projecting such a point gives no usable screen position, and
                // the whole mesh is then left out.
                for (var i = 0; i < 8 && inFront; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                    var p = camera.WorldToScreenPoint(corner);
                    inFront = p.Z > camera.NearClip;
                    lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                    hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
                }

                if (inFront)
                {
                    yield return (part.Name + "/" + r.SceneObject.Name, new Vector4(lo, hi.X - lo.X, hi.Y - lo.Y));
                }
            }
        }
    }

    // Every other label and image shown on a screen canvas, except whole-screen dimmers and covers.
    private static IEnumerable<(string Name, Vector4 Rect)> OtherUiRects(GameScene scene)
    {
        var title = scene.LevelLabel.SceneObject;
        foreach (var canvas in scene.Host.Scene.FindAllOfType<Canvas>())
        {
            foreach (var rect in canvas.SceneObject.GetComponentsInChildren<RectTransform>())
            {
                var o = rect.SceneObject;
                // A label counts only if it has text and an image only if it is not fully
                // transparent, so empty or invisible elements cannot fail the title check.
                var drawn = (o.GetComponent<TextLabel>() is { Enabled: true, Text.Length: > 0 }) || (o.GetComponent<Image>() is { Enabled: true } image && image.Color.A > 0f);
                if (o == title || !drawn)
                {
                    continue;
                }

                var r = rect.ResolveOnScreen();
                // Only a rectangle that is both at least 500 wide and at least 900 high is passed
                // over. A bar of 540 by 100 is still reported, although it spans the width.
                if (r.Z < 500f || r.W < 900f)
                {
                    yield return (o.Name, r);
                }
            }
        }
    }
}
