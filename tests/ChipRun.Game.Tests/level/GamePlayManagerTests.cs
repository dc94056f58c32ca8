/*
 * Checks how the first press of a level hides the tutorial and marks play as started, and how
 * GameManager passes on a loaded level. The constructor binds logging handlers to the channels and
 * the flag, then adds a GamePlayManager wired to them. Tests call OnLevelLoad to arm it, press
 * through the host's pointer and step frames, then compare the log. xUnit builds a new instance
 * per test, so the log starts empty and frames count from zero.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.level;

public sealed class GamePlayManagerTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly EventChannel show = new("showTutorial");
    private readonly EventChannel hide = new("hideTutorial");
    private readonly SharedVariable<bool> started = new("isGamePlayStarted");
    /// <summary>
    /// Entries begin with the frame count, so comparing the list checks order and timing together.
    /// </summary>
    private readonly List<string> calls = [];
    private readonly GamePlayManager starter;

    public GamePlayManagerTests()
    {
        show.Bind(() => calls.Add($"{host.Clock.FrameCount} show"));
        hide.Bind(() => calls.Add($"{host.Clock.FrameCount} hide"));
        // Bound to the change event instead of reading the value, so that writing true over true
        // shows up as well.
        started.Changed.Bind(v => calls.Add($"{host.Clock.FrameCount} started={v}"));
        starter = host.Scene.CreateObject("Gameplay").AddComponent<GamePlayManager>(g =>
        {
            g.showTutorial = show;
            g.hideTutorial = hide;
            g.isGamePlayStarted = started;
        });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The second Press moves the pointer with no Release between, so it belongs to the same press
    /// and frames 3 and 4 log nothing.
    /// </summary>
    [Fact]
    public void PressHeldAcrossFrames_CountsOnce()
    {
        host.Step(1f / 60f);
        starter.OnLevelLoad();

        host.Pointer.Press(new Vector2(270, 300));
        host.Step(1f / 60f);
        host.Pointer.Press(new Vector2(280, 300));
        host.Step(1f / 60f);
        host.Step(1f / 60f);

        Assert.Equal(["1 show", "2 started=True", "2 hide"], calls);
        Assert.True(starter.IsTutorialHide);
    }

    [Fact]
    public void SecondPressInTheSameLevel_DoesNothing_UntilTheNextLevelLoad()
    {
        host.Step(1f / 60f);
        starter.OnLevelLoad();
        Tap();
        Tap();
        Assert.Equal(["1 show", "2 started=True", "2 hide"], calls);

        // A reload shows the hint again; the next press sets the flag again although it is still set.
        starter.OnLevelLoad();
        // Earlier taps used frames 2 to 5, so this press falls in frame 6.
        Tap();
        Assert.Equal(["1 show", "2 started=True", "2 hide", "5 show", "6 started=True", "6 hide"], calls);
    }

    /// <summary>
    /// The manager starts out armed, so a press in frame 1 counts without any load. The load after
    /// frame 2 clears IsTutorialHide, and the press in frame 3 counts again.
    /// </summary>
    [Fact]
    public void PressBeforeTheFirstLevelLoad_IsTakenAsTheFirstPress_AndTheLoadRearmsIt()
    {
        Tap();
        Assert.Equal(["1 started=True", "1 hide"], calls);

        starter.OnLevelLoad();
        Assert.False(starter.IsTutorialHide);
        Tap();
        Assert.Equal(["1 started=True", "1 hide", "2 show", "3 started=True", "3 hide"], calls);
    }

    [Fact]
    public void GameManager_WithoutAGameplayStartChannel_DoesNothingOnLevelLoaded()
    {
        var manager = host.Scene.CreateObject("Game Manager").AddComponent<GameManager>();

        manager.OnLevelLoaded();

        // An unset channel is passed over quietly, without a log entry.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void GameManager_RaisesGameplayStartOnLevelLoaded_AndTurnsMultiTouchOff()
    {
        var gameplayStart = new EventChannel("OnGameplayStart");
        var raised = 0;
        gameplayStart.Bind(() => raised++);
        Assert.True(host.Pointer.MultiTouchEnabled);

        var manager = host.Scene.CreateObject("Game Manager").AddComponent<GameManager>(g => g.OnGameplayStart = gameplayStart);
        // No frame is stepped in this test, so both effects have to come from adding the component
        // and from this call.
        manager.OnLevelLoaded();

        Assert.False(host.Pointer.MultiTouchEnabled);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Takes two frames, one that sees the press and one that sees the release. Without the
    /// release, the next Tap would count as the same press being held.
    /// </summary>
    private void Tap()
    {
        host.Pointer.Press(new Vector2(270, 300));
        host.Step(1f / 60f);
        host.Pointer.Release();
        host.Step(1f / 60f);
    }
}
