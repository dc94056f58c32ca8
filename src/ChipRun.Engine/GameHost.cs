using System.Runtime.CompilerServices;
using ChipRun.Engine.Audio;
using ChipRun.Engine.Backends.Headless;
using ChipRun.Engine.Haptics;
using ChipRun.Engine.Input;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Storage;
using ChipRun.Engine.Tweening;

namespace ChipRun.Engine;

/// <summary>
/// One running game: scene, clock, physics, routines, tweens, input and services, with no static state, so
/// several hosts can live in one process. Each <see cref="Step"/> runs one frame in this order: input; on-start;
/// physics steps (fixed update, step, contacts, fixed waits); update; routines and delayed invocations; tweens;
/// late update; render; end-of-frame routines; removal of destroyed objects; preference writes.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<Behaviour> snapshot = [];

    // The phase being run and the place of the behaviour being called in its snapshot, for behaviours joining it.
    private BehaviourHooks runningPhase;
    private int phaseAt;
    private readonly List<Action> quitHandlers = [];
    private double accumulator;
    private bool quitting;

    /// <summary>Builds the engine services; with no options the host is headless and logs nowhere.</summary>

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Log = new GameLog(frame: () => Clock.FrameCount) { WriteToConsole = Options.LogToConsole };
        Guard = new Diagnostics.CallbackGuard(Log);
        if (Options.DataDirectory is { } dir)
        {
            Log.OpenFile(Path.Combine(dir, "chiprun.log"));
        }

        Random = new GameRandom(Options.Seed);
        Scene = new Scene(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this, Options.DeterministicPhysics);
        Preferences = new PreferencesStore(Options.DataDirectory, Log);
        Audio = new AudioService(Log);
        Haptics = new LoggingHaptics(Log);
        Ui = new UI.UiRouter(this);
        Backend = Options.Backend ?? new HeadlessBackend();
        Backend.Attach(this);
    }

    /// <summary>The options the host was built with.</summary>

    public HostOptions Options { get; }

    /// <summary>Frame and physics time; the fixed step defaults to 0.02 s.</summary>

    public GameClock Clock { get; } = new();

    /// <summary>The one random source; seeded from <see cref="HostOptions.Seed"/> when given.</summary>

    public GameRandom Random { get; }

    /// <summary>The game log (console and, with a data directory, chiprun.log).</summary>

    public GameLog Log { get; }

    /// <summary>Runs game code from inside the frame: an exception is logged with its object and the frame goes on.</summary>
    public Diagnostics.CallbackGuard Guard { get; }

    /// <summary>The live scene.</summary>

    public Scene Scene { get; }

    /// <summary>Layer names and the layer collision matrix.</summary>

    public Layers Layers { get; } = new();

    /// <summary>This frame's pointer (mouse or touch), fed by the backend.</summary>

    public PointerInput Pointer { get; } = new();

    /// <summary>This frame's keys, fed by the backend.</summary>

    public KeyboardInput Keys { get; } = new();

    /// <summary>Turns the held steer keys into a drag of the pointer, each frame after the devices are read.</summary>
    public KeyDrag KeyDrag { get; } = new();

    /// <summary>Runs behaviours' routines.</summary>

    public RoutineScheduler Routines { get; }

    /// <summary>Runs delayed and repeating calls by method name.</summary>

    public InvokeScheduler Invokes { get; }

    /// <summary>Runs tweens each frame, after the update.</summary>

    public TweenRunner Tweens { get; }

    /// <summary>Rigid bodies, colliders, contacts and raycasts; steps at the fixed step.</summary>

    public PhysicsWorld Physics { get; }

    /// <summary>Spare particle lists shared by the host's particle systems.</summary>
    internal Rendering.ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>Live virtual cameras, for the camera brain.</summary>
    internal Cameras.VirtualCameraRegistry VirtualCameras { get; } = new();

    /// <summary>Saved key-value preferences; written at the end of a frame that changed them.</summary>

    public PreferencesStore Preferences { get; }

    /// <summary>Sound playback through the backend.</summary>

    public AudioService Audio { get; }

    /// <summary>Haptic presets; on the desktop they are logged.</summary>
    public IHaptics Haptics { get; set; }

    /// <summary>The data assets the scene has loaded, for searches by asset type.</summary>
    public State.AssetRegistry Assets { get; } = new();

    /// <summary>Garbage collector settings for play.</summary>

    public GcControl Gc { get; } = new();

    /// <summary>Sees, or in a replay replaces, each frame's input before game code reads it; null by default.</summary>
    public IInputTap? InputTap { get; set; }

    /// <summary>Routes the pointer to UI buttons each frame, right after the frame's on-start calls.</summary>
    public UI.UiRouter Ui { get; }

    /// <summary>The window and render backend, or the headless one.</summary>

    public IHostBackend Backend { get; }

    /// <summary>A development run: development aids are present and the gizmo overlay starts on.</summary>
    public bool IsDevelopmentRun => Options.DevelopmentRun;

    /// <summary>A development build (or a development run): objects kept for development only stay.</summary>
    public bool IsDevelopmentBuild => Options.DevelopmentBuild || Options.DevelopmentRun;

    /// <summary>The object the development tools have selected; its gizmos draw in their selected form.</summary>
    public SceneObject? Selection { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the app's loop stops when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Registers a call for application quit (after the behaviours' own quit calls).</summary>
    public void OnQuit(Action handler) => quitHandlers.Add(handler);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaSeconds);
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> real time.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float unscaledDeltaSeconds)
    {
        Clock.BeginFrame(unscaledDeltaSeconds);
        Pointer.BeginFrame();
        Keys.BeginFrame();
        Backend.PollInput(this);
        KeyDrag.Apply(Keys, Pointer, Clock.UnscaledDeltaTime);
        InputTap?.AfterInput(this);

        StartPending();
        Ui.Route();

        accumulator = Math.Min(accumulator + Clock.FrameDeltaTime, Math.Max(Clock.MaximumDeltaTime, Clock.FixedDeltaTime));
        while (accumulator + GameClock.Epsilon >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0)
        {
            accumulator -= Clock.FixedDeltaTime;
            Clock.InFixedStep = true;
            Clock.FixedTime += Clock.FixedDeltaTime;
            RunPhase(BehaviourHooks.FixedUpdate);
            Physics.Step(Clock.FixedDeltaTime);
            Clock.InFixedStep = false;
            Routines.ResumeFixed();
        }

        RunPhase(BehaviourHooks.Update);
        Routines.ResumeFrame();
        Invokes.RunDue();
        Tweens.Update();
        RunPhase(BehaviourHooks.LateUpdate);
        Backend.Render(this);
        Routines.ResumeEndOfFrame();
        Scene.RunDelayedDestroys();
        Scene.ProcessDestroyQueue();
        Preferences.FlushIfDirty();
    }

    /// <summary>
    /// Reads the devices and draws the scene as it stands, advancing no clock and running no game code: a paused
    /// replay stays on its frame while its keys are still read.
    /// </summary>
    public void Idle()
    {
        Pointer.BeginFrame();
        Keys.BeginFrame();
        Backend.PollInput(this);
        Backend.Render(this);
    }

    /// <summary>Tells every behaviour and quit handler that the application quits, and flushes preferences.</summary>
    public void Quit()
    {
        if (quitting)
        {
            return;
        }

        quitting = true;
        QuitRequested = true;
        snapshot.Clear();
        snapshot.AddRange(Scene.Behaviours);
        foreach (var b in snapshot)
        {
            if (!b.IsDestroyed && b.Awakened)
            {
                Guard.Run(static x => x.OnApplicationQuit(), b, b);
            }
        }

        foreach (var h in quitHandlers)
        {
            Guard.Run(h, null);
        }

        Preferences.Flush();
    }

    /// <summary>Quits (calling the quit handlers and flushing preferences), then releases the backend and the physics world.</summary>

    public void Dispose()
    {
        Quit();
        Backend.Dispose();
        Physics.Dispose();
        Audio.Dispose();
        Log.Dispose();
    }

    /// <summary>Draws gizmos of every active behaviour (the backend calls this when its overlay is on).</summary>
    public void DrawGizmos(Rendering.Gizmos gizmos)
    {
        ArgumentNullException.ThrowIfNull(gizmos);
        gizmos.Selected = Selection.IsAlive() ? Selection : null;
        snapshot.Clear();
        snapshot.AddRange(Scene.Behaviours);
        foreach (var b in snapshot)
        {
            if ((b.Hooks & BehaviourHooks.Gizmos) != 0 && b.IsActiveAndEnabled)
            {
                // One behaviour's colour or matrix never leaks into the next one's shapes.
                gizmos.ResetSettings();
                Guard.Run(static x => x.b.OnDrawGizmos(x.gizmos), (b, gizmos), b);
            }
        }

        gizmos.ResetSettings();
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StartPending()
    {
        snapshot.Clear();
        snapshot.AddRange(Scene.Unstarted);
        foreach (var b in snapshot)
        {
            if (!b.Started && b.IsActiveAndEnabled)
            {
                b.Started = true;
                Guard.Run(static x => x.OnStart(), b, b);
            }
        }

        if (snapshot.Count > 0)
        {
            Scene.DropStarted();
        }
    }

    // Runs every step: compiled fully optimised at once, not through the slower instrumented tiers of the first seconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunPhase(BehaviourHooks hook)
    {
        snapshot.Clear();
        snapshot.EnsureCapacity(Scene.RoomFor(hook));
        snapshot.AddRange(Scene.WithHook(hook));
        var list = snapshot;
        runningPhase = hook;
        for (var i = 0; i < list.Count; i++)
        {
            phaseAt = i;
            var b = list[i];
            if ((b.Hooks & hook) == 0 || !b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case BehaviourHooks.Update:
                        b.Update();
                        break;
                    case BehaviourHooks.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    default:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Guard.Report(e, b);
            }
        }

        runningPhase = BehaviourHooks.None;
    }

    /// <summary>
    /// A behaviour rejoined <paramref name="hook"/>'s list: while that phase runs and its turn is still to come, it is
    /// called in this frame too, as it would have been had it never left.
    /// </summary>
    internal void OnPhaseJoined(Behaviour b, BehaviourHooks hook)
    {
        if (runningPhase != hook)
        {
            return;
        }

        var at = Scene.PlaceOf(snapshot, b.RegistrationIndex);
        if (at > phaseAt && (at == snapshot.Count || !ReferenceEquals(snapshot[at], b)))
        {
            snapshot.Insert(at, b);
        }
    }
}
