/*
 * Assembles a playable mini-game station in a fresh GameHost and lets tests drive its clock. The
 * constructor builds the scene from the root down, then the process, then the station that refers
 * to it, and last binds the channels, so the station reacts to the process's result while Calls
 * logs it. Tests advance time with StepUntil or StepSeconds in fixed frames and read Calls or the
 * exposed objects. Disposing the fixture disposes the host.
 */
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.Minigames;

/// <summary>
/// A live station as the scene builds one: process, result display, hole with its lid, effect and props, with
/// every channel bound and every raise written to <see cref="Calls"/>.
/// </summary>
internal sealed class StationFixture<TProcess> : IDisposable
    where TProcess : MinigameProcessManager, new()
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The configure callback runs after the defaults are set on the process, so it can replace
    /// values such as timeToStop. It receives a fixture that is still being built: the scene
    /// objects and channels exist, but Process, Instancer and Station are not assigned yet and no
    /// channel is bound.
    /// </summary>
    public StationFixture(MiniGamesType kind, Action<TProcess, StationFixture<TProcess>>? configure = null, int seed = 1, int winnerChance = 50)
    {
        Host = new GameHost(new HostOptions { Seed = seed });
        Result = new EventChannel<bool>("finished");
        Success = new EventChannel("OnMiniGameSuccess");
        Lose = new EventChannel("OnMiniGameLose");
        Finished = new EventChannel("OnMiniGameFinished");
        Delay = new SharedVariable<float>("disableResultDelay", 1f);

        var scene = Host.Scene;
        Root = scene.CreateObject("Station");
        Props = scene.CreateObject("Props", Root.Transform);
        Hole = scene.CreateObject("Hole", Root.Transform);
        Lid = Hole.AddComponent<BoxCollider>();
        HoleFx = scene.CreateObject("HoleFX", Hole.Transform, active: false);
        var canvas = scene.CreateObject("ResultCanvas", Root.Transform);
        canvas.AddComponent<Canvas>();
        // Both result images start inactive, so an active one in a test means that the game has
        // shown it.
        RedImage = scene.CreateObject("RedResult", canvas.Transform, active: false);
        RedImage.AddComponent<Image>();
        BlackImage = scene.CreateObject("BlackResult", canvas.Transform, active: false);
        BlackImage.AddComponent<Image>();
        ResultUi = canvas.AddComponent<MiniGameResultUi>(ui =>
        {
            ui.redGateImage = RedImage;
            ui.blackGateImage = BlackImage;
            ui.disableResultDelay = Delay;
        });

        var processObject = scene.CreateObject("Process", Props.Transform);
        // Has to come before the station, whose roulleteManager is set from Process below.
        Process = processObject.AddComponent<TProcess>(p =>
        {
            p.finished = EventReference<bool>.To(Result);
            p.timeToStop = 1f;
            p.uiResult = ResultUi;
            configure?.Invoke(p, this);
        });

        Instancer = Root.AddComponent<EventInstancer>();
        Station = Root.AddComponent<GeneralMiniGameManager>(s =>
        {
            s.delayAfter_MG_AnimationFinished = ValueReference<float>.Of(0.5f);
            s.OnMiniGameFinished = Finished;
            s.OnMiniGameSuccess = Success;
            s.OnMiniGameLose = Lose;
            s.OnMiniGameSuccessInstancer = Instancer;
            s.hole = Hole.Transform;
            s.holeFX = HoleFx.Transform;
            s.minigameParent = Props.Transform;
            s.miniGameType = kind;
            s.winnerChance = winnerChance;
            s.roulleteManager = Process;
        });

        Result.Bind(Station.OnProcessFinished, Station);
        // The entry ends with the clock time, so tests compare only its beginning, such as
        // "finished True".
        Result.Bind(v => Calls.Add($"finished {v} @{Host.Clock.Time:0.00}"));
        Success.Bind(() => Calls.Add("success"));
        Instancer.Event.Bind(() => Calls.Add("success instance"));
        Lose.Bind(() => Calls.Add("lose"));
        Finished.Bind(() => Calls.Add("mini-game finished"));
    }

    public GameHost Host { get; }

    public SceneObject Root { get; }

    public SceneObject Props { get; }

    public SceneObject Hole { get; }

    public BoxCollider Lid { get; }

    public SceneObject HoleFx { get; }

    public SceneObject RedImage { get; }

    public SceneObject BlackImage { get; }

    public MiniGameResultUi ResultUi { get; }

    public TProcess Process { get; }

    public EventInstancer Instancer { get; }

    public GeneralMiniGameManager Station { get; }

    public EventChannel<bool> Result { get; }

    public EventChannel Success { get; }

    public EventChannel Lose { get; }

    public EventChannel Finished { get; }

    public SharedVariable<float> Delay { get; }

    /// <summary>Every channel raise, in order.</summary>
    public List<string> Calls { get; } = [];

    public double Now => Host.Clock.Time;

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        // Rounds up, so a part of a frame still gets a whole one: 0.51 seconds is 30.6 frames and
        // allows 31.
        var frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            // Checked before stepping, so a condition that already holds costs no frame and leaves
            // the clock alone.
            if (condition())
            {
                return true;
            }

            Host.Step(Frame);
        }

        // The loop ends on a step, so the state after that last frame still needs a check.
        return condition();
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 0.25 seconds runs 15 frames, and anything under half a
    /// frame runs none.
    /// </summary>
    public void StepSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    public void Dispose() => Host.Dispose();
}
