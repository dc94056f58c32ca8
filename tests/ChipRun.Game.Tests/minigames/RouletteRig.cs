/*
 * Builds a small roulette station for tests that need control over its parts. The constructor
 * hands Configure to a StationFixture; Configure creates the objects under the fixture's props,
 * keeps them in the rig's properties and wires them into the manager. The ball and the manager
 * share the Pocket variable, through which a test can set the recorded pocket.
 * StepUntilThePivotStops steps until the manager holds six tweens and the last has ended.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Minigames;

/// <summary>
/// A roulette station: wheel and ball pivot rotators, a weightless ball pulled to a point on the pivot, and two pockets
/// placed out of the ball's reach, so that the tests decide which pocket is recorded.
/// </summary>
internal sealed class RouletteRig : IDisposable
{
    /// <summary>
    /// The speeds and pulls all differ, so a value wired to the wrong setting shows up as a wrong
    /// number.
    /// </summary>
    public const float PivotSpeed = 300f;
    public const float WheelSpeed = 120f;
    public const float PullAway = 40f;
    public const float PullAfter = 25f;
    public const float SpinSeconds = 0.5f;

    public RouletteRig(int winnerChance = 100, int seed = 1)
    {
        // Created before the fixture, because Configure passes Pocket to the ball and the manager
        // and would hand on null if it ran first.
        Pocket = new SharedVariable<SceneObject?>("currentStandingObject");
        Station = new StationFixture<RoulleteManager>(MiniGamesType.Roulette, Configure, seed, winnerChance);
    }

    public StationFixture<RoulleteManager> Station { get; }

    public RoulleteManager Roulette => Station.Process;

    public SharedVariable<SceneObject?> Pocket { get; }

    /// <summary>
    /// Null until Configure has run, as are the other parts set there; null! only quiets the
    /// compiler.
    /// </summary>
    public Roullete Wheel { get; private set; } = null!;

    public Roullete BallPivot { get; private set; } = null!;

    public BallForce Ball { get; private set; } = null!;

    public SceneObject RedPocket { get; private set; } = null!;

    public SceneObject BlackPocket { get; private set; } = null!;

    public void Dispose() => Station.Dispose();

    /// <summary>The frame in which the ball pivot's slow-down completes.</summary>
    public bool StepUntilThePivotStops() =>
        Station.StepUntil(() => Roulette.Tweens.Count == 6 && !Roulette.Tweens[5].IsActive);

    private void Configure(RoulleteManager manager, StationFixture<RoulleteManager> f)
    {
        var scene = f.Host.Scene;
        var props = f.Props.Transform;
        var wheel = scene.CreateObject("Wheel", props);
        Wheel = wheel.AddComponent<Roullete>(r => r.useBody = true);
        RedPocket = scene.CreateObject("Pocket 1", wheel.Transform);
        RedPocket.Tag = GameTags.Red;
        // Both pockets hang 20 below the wheel, while the ball starts at a height of 0.1; they
        // differ only in colour and in the sign of z.
        RedPocket.Transform.LocalPosition = new Vector3(1f, -20f, 0.5f);
        RedPocket.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        BlackPocket = scene.CreateObject("Pocket 2", wheel.Transform);
        BlackPocket.Tag = GameTags.Black;
        BlackPocket.Transform.LocalPosition = new Vector3(1f, -20f, -0.5f);
        BlackPocket.AddComponent<BoxCollider>(c => c.IsTrigger = true);

        var pivot = scene.CreateObject("BallPivot", props);
        BallPivot = pivot.AddComponent<Roullete>(r => r.useBody = true);
        var point = scene.CreateObject("MagneticPoint", pivot.Transform);
        // The same offset as the ball's below, so with the pivot at its parent's origin the ball
        // starts right on the point that pulls it.
        point.Transform.LocalPosition = new Vector3(1f, 0.1f, 0f);
        var ball = scene.CreateObject("Ball", props);
        ball.Transform.LocalPosition = new Vector3(1f, 0.1f, 0f);
        var body = ball.AddComponent<RigidBody>(b =>
        {
            // The ball starts kinematic, so it stays put until something releases it.
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        Ball = ball.AddComponent<BallForce>(b =>
        {
            b.body = body;
            b.magneticPoint = point.Transform;
            b.currentObject = ValueReference<SceneObject?>.To(Pocket);
        });

        manager.ballPivot = BallPivot;
        manager.roulette = Wheel;
        manager.ballforce = Ball;
        manager.ballForceAwayFromCenter = ValueReference<float>.Of(PullAway);
        manager.ballForceAfterFinish = ValueReference<float>.Of(PullAfter);
        manager.ballPivotRotateSpeed = ValueReference<float>.Of(PivotSpeed);
        manager.roulettePivotRotateSpeed = ValueReference<float>.Of(WheelSpeed);
        manager.time = ValueReference<float>.Of(SpinSeconds);
        // The same variable the ball was given above: a pocket written through one reference is
        // read through the other.
        manager.currentStandingObject = ValueReference<SceneObject?>.To(Pocket);
    }
}
