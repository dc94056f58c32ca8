/*
 * Checks how camera priorities move between the follow camera, a mini-game station's camera and
 * the end machine's camera as a level goes through its phases. The constructor builds two stations
 * with cameras, one without, and a machine; the tests call the manager's handlers directly in the
 * order a level would raise them and compare the priorities. The manager remembers the current
 * station's camera between a gate and its finish, so the result depends on the order of calls.
 */
using ChipRun.Engine;
using ChipRun.Engine.Cameras;

namespace ChipRun.Game.Tests.Trackend;

public sealed class VirtualCameraManagerTests : IDisposable
{
    /// <summary>
    /// A priority the manager does not assign in these tests, as it writes 0 and 1. A camera still
    /// at -5 has not been touched.
    /// </summary>
    private const int Designer = -5;
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly VirtualCamera follow;
    private readonly VirtualCamera machineCamera;
    private readonly SceneObject stationA;
    private readonly SceneObject stationB;
    private readonly SceneObject bareStation;
    private readonly VirtualCameraManager manager;

    /// <summary>
    /// The manager is given just the follow camera. Station cameras reach it through the gate call,
    /// and the machine's camera is looked up when the track end starts, so the machine has to be in
    /// the scene by then.
    /// </summary>
    public VirtualCameraManagerTests()
    {
        var scene = host.Scene;
        follow = scene.CreateObject("Follow").AddComponent<VirtualCamera>(c => c.Priority = Designer);
        stationA = Station("Station A", withCamera: true);
        stationB = Station("Station B", withCamera: true);
        bareStation = Station("Bare", withCamera: false);
        var machine = scene.CreateObject("Machine");
        machineCamera = scene.CreateObject("MachineCamera", machine.Transform).AddComponent<VirtualCamera>(c => c.Priority = Designer);
        machine.AddComponent<MachineController>(m => m.endTrackCamera = machineCamera);
        manager = scene.CreateObject("Cameras").AddComponent<VirtualCameraManager>(m => m.followCamera = follow);
    }

    /// <summary>
    /// For stations built with a camera only; for the bare station the result is null and reading
    /// its priority would throw.
    /// </summary>
    private VirtualCamera CameraOf(SceneObject station) => station.GetComponent<GeneralMiniGameManager>()!.camera!;

    /// <summary>
    /// Each row replays its words in order. In "load gate finish end", load sets follow to 1, the
    /// gate swaps it to 0 and the station to 1, finish swaps them back, and the end puts follow at
    /// 0 and the machine at 1. "load end" leaves the station at -5, as no gate touched it. A second
    /// load raises follow again but does not lower the machine, hence 1, 0, 1.
    /// </summary>
    [Theory]
    [InlineData("load", 1, Designer, Designer)]
    [InlineData("load gate", 0, 1, Designer)]
    [InlineData("load gate finish", 1, 0, Designer)]
    [InlineData("load gate finish end", 0, 0, 1)]
    [InlineData("load end", 0, Designer, 1)]
    [InlineData("load gate finish end load", 1, 0, 1)]
    public void Phases_SetPriorities(string phases, int followPriority, int stationPriority, int machinePriority)
    {
        foreach (var phase in phases.Split(' '))
        {
            switch (phase)
            {
                case "load": manager.OnLevelLoad(); break;
                case "gate": manager.OnPlayerStartMiniGame(stationA); break;
                case "finish": manager.OnMiniGameFinished(); break;
                // Any word other than the three above counts as the end of the track, so a
                // misspelt phase in a row would run this handler without an error.
                default: manager.OnTrackEndStarted(); break;
            }
        }

        Assert.Equal((followPriority, stationPriority, machinePriority), (follow.Priority, CameraOf(stationA).Priority, machineCamera.Priority));
    }

    [Fact]
    public void StationWithoutCamera_ChangesNothing_AndItsFinishChangesNothing()
    {
        manager.OnLevelLoad();
        manager.OnPlayerStartMiniGame(bareStation);
        Assert.Equal(1, follow.Priority);
        Assert.Null(manager.currentMinigameCamera);

        // 7 is a marker that the manager does not write. If finish restored the follow camera
        // without a remembered station camera, it would turn into 1.
        follow.Priority = 7;
        manager.OnMiniGameFinished();
        Assert.Equal(7, follow.Priority);
    }

    [Fact]
    public void StationWithoutCamera_ForgetsTheEarlierStationsCamera()
    {
        manager.OnLevelLoad();
        manager.OnPlayerStartMiniGame(stationA);
        manager.OnMiniGameFinished();
        manager.OnPlayerStartMiniGame(bareStation);
        manager.OnMiniGameFinished();

        Assert.Equal((1, 0), (follow.Priority, CameraOf(stationA).Priority));
    }

    [Fact]
    public void SecondGate_ReplacesTheFirstStationsCamera()
    {
        manager.OnLevelLoad();
        manager.OnPlayerStartMiniGame(stationA);
        manager.OnMiniGameFinished();
        manager.OnPlayerStartMiniGame(stationB);

        // The second gate makes station B's camera the remembered one, so the finish below lowers
        // B. Station A already went back to 0 at its own finish.
        Assert.Same(CameraOf(stationB), manager.currentMinigameCamera);
        Assert.Equal((0, 0, 1), (follow.Priority, CameraOf(stationA).Priority, CameraOf(stationB).Priority));
        manager.OnMiniGameFinished();
        Assert.Equal((1, 0, 0), (follow.Priority, CameraOf(stationA).Priority, CameraOf(stationB).Priority));
    }

    [Fact]
    public void Finish_AfterTheStationsLevelIsGone_DoesNothing()
    {
        manager.OnLevelLoad();
        manager.OnPlayerStartMiniGame(stationA);
        host.Scene.Destroy(stationA);
        // The step lets the destruction complete before finish is called. The manager then has no
        // live station camera to lower, and the follow camera keeps the 0 it got at the gate.
        host.Step(1f / 60f);
        manager.OnMiniGameFinished();

        Assert.Equal(0, follow.Priority);
    }

    [Fact]
    public void TrackEnd_TakesTheCameraOfTheActiveMachine()
    {
        // The inactive machine has a camera of its own, so picking the wrong machine would show
        // both in the remembered camera and in the stale camera's priority.
        var inactive = host.Scene.CreateObject("Old machine", active: false);
        var stale = host.Scene.CreateObject("Stale camera").AddComponent<VirtualCamera>();
        inactive.AddComponent<MachineController>(m => m.endTrackCamera = stale);

        manager.OnTrackEndStarted();

        Assert.Same(machineCamera, manager.currentMachineCamera);
        Assert.Equal(0, stale.Priority);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The camera sits on a child of the station, so destroying the station removes it too. Without
    /// a camera the manager component still exists and its camera field is null, which is the case
    /// the bare-station tests need.
    /// </summary>
    private SceneObject Station(string name, bool withCamera)
    {
        var o = host.Scene.CreateObject(name);
        VirtualCamera? camera = null;
        if (withCamera)
        {
            camera = host.Scene.CreateObject(name + " camera", o.Transform).AddComponent<VirtualCamera>(c => c.Priority = Designer);
        }

        o.AddComponent<GeneralMiniGameManager>(s => s.camera = camera!);
        return o;
    }
}
