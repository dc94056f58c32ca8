/*
 * Makes handlers throw on several routes by which the engine calls game code, then checks what was
 * logged and which other handlers ran. The theory puts a failing Thrower ahead of a quiet one on
 * the route that Kind picks and then runs frames. The other tests cover listeners without an
 * owner, nested raises, a button target outside the scene and quit handlers. Thrower switches its
 * fault off as it throws and Raiser fires its channel once, which lets the theory demand exactly
 * one error.
 */
using System.Collections;
using System.Numerics;
using ChipRun.Engine.State;
using ChipRun.Engine.Tests.Support;
using ChipRun.Engine.Tests.UI;

namespace ChipRun.Engine.Tests.Diagnostics;

/// <summary>
/// Game code that throws inside a frame is logged with its object and the frame goes on: the next handler of the
/// same kind still runs, and <see cref="GameHost.Step"/> never throws.
/// </summary>
public sealed class CallbackGuardTests
{
    public enum Kind
    {
        Update,
        ChannelListener,
        ButtonClick,
        TweenCallback,
        Routine,
        DelayedCall,
    }

    [Theory]
    [InlineData(Kind.Update)]
    [InlineData(Kind.ChannelListener)]
    [InlineData(Kind.ButtonClick)]
    [InlineData(Kind.TweenCallback)]
    [InlineData(Kind.Routine)]
    [InlineData(Kind.DelayedCall)]
    public void ThrowingHandler_IsLoggedWithItsObject_AndTheNextHandlerStillRuns(Kind kind)
    {
        using var ui = new UiTestScene();
        var host = ui.Host;
        var bad = host.Scene.CreateObject("Bad").AddComponent<Thrower>();
        var good = host.Scene.CreateObject("Good").AddComponent<Thrower>();
        // In each case below bad comes before good; the other way round, good would have run
        // before the throw and would prove nothing.
        good.Throws = false;
        var channel = new EventChannel("channel");
        switch (kind)
        {
            case Kind.Update:
                // Update runs on each of the 20 frames, but Handle clears Throws before it throws,
                // so bad still logs a single error.
                bad.ThrowInUpdate = true;
                good.CountUpdates = true;
                break;
            case Kind.ChannelListener:
                channel.Bind(bad.Handle, bad);
                channel.Bind(good.Handle, good);
                // The raise has to come from a component's Update, so that the listeners throw
                // inside a frame and not under the test method's own call.
                host.Scene.CreateObject("Raiser").AddComponent<Raiser>().Channel = channel;
                break;
            case Kind.ButtonClick:
                var (button, _) = ui.AddButton("Button", Vector2.Zero, new Vector2(200f, 100f));
                // Index 0 puts bad ahead of any call the button already holds, while Add puts good
                // behind it.
                button.OnClick.Calls.Insert(0, new EventCall(bad, nameof(Thrower.Handle)));
                button.OnClick.Add(good, nameof(Thrower.Handle));
                ui.Tap(new Vector2(270f, 480f));
                break;
            case Kind.TweenCallback:
                // SetTarget ties the callback to bad, which is the object the log entry must name;
                // a bare delegate passed to OnComplete says nothing of the tween's target.
                host.Tweens.To(() => 0f, _ => { }, 1f, 0.1f).SetTarget(bad).OnComplete(bad.Handle);
                host.Tweens.To(() => 0f, _ => { }, 1f, 0.1f).SetTarget(good).OnComplete(good.Handle);
                break;
            case Kind.Routine:
                bad.StartRoutine(bad.Routine());
                good.StartRoutine(good.Routine());
                break;
            default:
                bad.Invoke(nameof(Thrower.Handle), 0.05f);
                good.Invoke(nameof(Thrower.Handle), 0.05f);
                break;
        }

        // The frames must outlast the slowest case, the 0.1 s tween: at 60 frames a second, 20 of
        // them last about 0.33 s.
        host.RunFrames(20);

        Assert.True(good.Calls > 0, "the handler after the throwing one never ran");
        // Single fails on a second error as well as on none, so a throw that is logged twice does
        // not pass.
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Same(bad, error.Context);
        Assert.Contains("boom from Bad", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OwnerlessListener_ThatThrows_ReachesTheRaiser_AfterTheOtherListenersRan()
    {
        var channel = new EventChannel<int>("channel");
        var calls = new List<string>();
        channel.Bind(_ => throw new InvalidOperationException("first"));
        channel.Bind(v => calls.Add("second " + v));
        channel.Bind(_ => throw new InvalidOperationException("third"));

        // With no owner to log against, the exception goes to whoever raised the event, but only
        // after the list has been walked: the second listener has run by then. Of the two
        // exceptions the first one arrives.
        var e = Assert.Throws<InvalidOperationException>(() => channel.Raise(7));

        Assert.Equal("first", e.Message);
        Assert.Equal(["second 7"], calls);
    }

    [Fact]
    public void NestedRaise_WithAThrowingListener_CallsEveryListenerOncePerRaise()
    {
        using var host = TestHosts.Create();
        var owner = host.Scene.CreateObject("Owner").AddComponent<Thrower>();
        owner.Throws = false;
        var channel = new EventChannel<int>("channel");
        var calls = new List<string>();
        channel.Bind(
            depth =>
            {
                calls.Add("outer " + depth);
                // Only the outer raise nests another; without this test the recursion would not
                // end.
                if (depth == 0)
                {
                    channel.Raise(1);
                }
            },
            owner);
        channel.Bind(depth => throw new InvalidOperationException("boom at " + depth), owner);
        channel.Bind(depth => calls.Add("last " + depth), owner);

        channel.Raise(0);

        // Raise(0) enters the first listener, which runs all of Raise(1) before it returns, so
        // "last 1" comes before "last 0". The middle listener throws once in each raise, hence two
        // errors.
        Assert.Equal(["outer 0", "outer 1", "last 1", "last 0"], calls);
        Assert.Equal(2, host.Log.ErrorCount);
    }

    [Fact]
    public void ButtonHandler_OnATemplateTarget_ThatThrows_IsLoggedWithTheButton()
    {
        using var ui = new UiTestScene();
        var (button, calls) = ui.AddButton("Button", Vector2.Zero, new Vector2(200f, 100f));
        // Made with new and not through the scene, so the component is not live and the log entry
        // names the button in its place.
        var notLive = new SceneObject("Template").AddComponent<Thrower>();
        button.OnClick.Calls.Insert(0, new EventCall(notLive, nameof(Thrower.Handle)));

        ui.Tap(new Vector2(270f, 480f));
        ui.Host.RunFrames(3);

        // The full tap is still recorded, so the throw from the call at index 0 did not cut the
        // click short.
        Assert.Equal(["down", "up", "click"], calls);
        Assert.Same(button, Assert.Single(ui.Host.Log.Entries, e => e.Level == LogLevel.Error).Context);
    }

    [Fact]
    public void QuitHandler_ThatThrows_IsLogged_AndTheOtherQuitHandlersRun()
    {
        using var host = TestHosts.Create();
        var ran = false;
        host.OnQuit(() => throw new InvalidOperationException("quit boom"));
        host.OnQuit(() => ran = true);

        // Quit has to return normally: an exception that passed through it would fail the test
        // before the asserts.
        host.Quit();

        Assert.True(ran);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    // Throws at its first call only, so that each test sees one error.
    private sealed class Thrower : Behaviour
    {
        public bool Throws { get; set; } = true;

        public bool ThrowInUpdate { get; set; }

        public bool CountUpdates { get; set; }

        public int Calls { get; private set; }

        /// <summary>
        /// Calls goes up before the throw, so a failing call is counted too. Throws must be cleared
        /// first, since nothing after the throw runs.
        /// </summary>
        public void Handle()
        {
            Calls++;
            if (Throws)
            {
                Throws = false;
                throw new InvalidOperationException("boom from " + Name);
            }
        }

        /// <summary>
        /// The yield comes before Handle, so the exception arises when the engine resumes the
        /// routine and has to be caught there.
        /// </summary>
        public IEnumerator Routine()
        {
            yield return null;
            Handle();
        }

        /// <summary>
        /// Both flags start false, so outside the Update case this does nothing and Calls counts
        /// only Handle.
        /// </summary>
        protected internal override void Update()
        {
            if (ThrowInUpdate)
            {
                Handle();
            }
            else if (CountUpdates)
            {
                Calls++;
            }
        }
    }

    private sealed class Raiser : Behaviour
    {
        public EventChannel? Channel { get; set; }

        protected internal override void Update()
        {
            Channel?.Raise();
            // Makes the raise a one-off: later frames find null and raise nothing.
            Channel = null;
        }
    }
}
