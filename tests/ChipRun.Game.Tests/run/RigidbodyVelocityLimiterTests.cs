/*
 * Checks how RigidbodyVelocityLimiter caps the speed of a body, and how temporary and permanent
 * overrides interact with the standing cap. Build makes a ball with no gravity, so a change in
 * speed during a step comes from the cap. Tests set a velocity, step the host and read the length
 * back, or read CurrentMaxVelocity when only the timing matters. Steps are 0.02 seconds long, so
 * 50 frames make one second.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Game.Tests.Run;

public sealed class RigidbodyVelocityLimiterTests : IDisposable
{
    private readonly HostScope hosts = new();

    public void Dispose() => hosts.Dispose();

    /// <summary>
    /// A null cap leaves maxVelocity at the component's own default, which the tests expect to be
    /// 100. A given cap is set inside the callback, because the limiter takes its standing cap at
    /// creation and ignores later writes to the field.
    /// </summary>
    private (GameHost Host, RigidBody Body, RigidbodyVelocityLimiter Limiter) Build(float? cap = null)
    {
        var host = hosts.Add(RunFixture.NewHost());
        host.Physics.Gravity = Vector3.Zero;
        var o = host.Scene.CreateObject("Ball");
        var body = o.AddComponent<RigidBody>(b => b.AngularDrag = 0f);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var limiter = o.AddComponent<RigidbodyVelocityLimiter>(l =>
        {
            l.Body = body;
            if (cap is { } c)
            {
                l.maxVelocity = c;
            }
        });
        return (host, body, limiter);
    }

    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(100f, 100f)]
    [InlineData(60f, 60f)]
    public void Cap_ShortensOnlyAVelocityAboveTheCap_KeepingItsDirection(float speed, float expected)
    {
        var (host, body, _) = Build();
        // The direction is (0.6, 0, 0.8), so 150 capped to 100 should leave (60, 0, 80). Checking
        // X and Z separately catches a cap that clips single axes instead of scaling the vector.
        var direction = Vector3.Normalize(new Vector3(3f, 0f, 4f));
        body.Velocity = direction * speed;

        host.Step(0.02f);

        Assert.Equal(expected, body.Velocity.Length(), 2);
        Assert.Equal(direction.X, Vector3.Normalize(body.Velocity).X, 4);
        Assert.Equal(direction.Z, Vector3.Normalize(body.Velocity).Z, 4);
    }

    [Fact]
    public void Cap_DoesNothing_WithoutABody()
    {
        var (host, body, limiter) = Build(cap: 5f);
        // The body is taken away before the first step, so 40 survives even though the cap is 5.
        limiter.Body = null;
        body.Velocity = new Vector3(0f, 0f, 40f);

        host.Step(0.02f);

        Assert.Equal(40f, body.Velocity.Length(), 2);
    }

    /// <summary>
    /// The second override comes at 1 s and must end at 3 s. At 2.5 s the first one's end, 2 s, has
    /// passed but 400 still holds, and at 3.1 s the cap is back to 100. So a new override replaces
    /// the pending restore.
    /// </summary>
    [Fact]
    public void TemporaryOverride_RestoresTwoSecondsAfterTheSecondOverride_NotTheFirst()
    {
        var (host, _, limiter) = Build();
        limiter.TemporarilyOverrideMaxVelocity(300f, 2f);
        host.RunFrames(50, 0.02f);
        limiter.TemporarilyOverrideMaxVelocity(400f, 2f);

        host.RunFrames(75, 0.02f);
        Assert.Equal(400f, limiter.CurrentMaxVelocity);
        host.RunFrames(30, 0.02f);
        Assert.Equal(100f, limiter.CurrentMaxVelocity);
    }

    [Fact]
    public void TemporaryOverride_EndsOnRealTime_WhileTheGameIsPaused()
    {
        var (host, body, limiter) = Build();
        // With the time scale at zero, game time stands still, yet 55 frames add up to 1.1 s of
        // real time and end the 1 s override. The restored cap is then proved on the body once
        // time runs again.
        host.Clock.TimeScale = 0f;
        limiter.TemporarilyOverrideMaxVelocity(500f, 1f);

        host.RunFrames(55, 0.02f);

        Assert.Equal(100f, limiter.CurrentMaxVelocity);
        host.Clock.TimeScale = 1f;
        body.Velocity = new Vector3(0f, 300f, 0f);
        host.Step(0.02f);
        Assert.Equal(100f, body.Velocity.Length(), 2);
    }

    /// <summary>
    /// OverrideMaxVelocity takes effect at once but does not cancel a restore that is already
    /// scheduled. After 1.1 s the cap is therefore 100, not 20. A caller who wants a lasting cap
    /// has to allow for that.
    /// </summary>
    [Fact]
    public void PermanentOverride_IsUndone_ByThePendingRestoreOfATemporaryOne()
    {
        var (host, _, limiter) = Build();
        limiter.TemporarilyOverrideMaxVelocity(300f, 1f);
        limiter.OverrideMaxVelocity(20f);
        Assert.Equal(20f, limiter.CurrentMaxVelocity);

        host.RunFrames(55, 0.02f);

        Assert.Equal(100f, limiter.CurrentMaxVelocity);
    }

    [Fact]
    public void StandingCap_IsTheOneReadAtCreation()
    {
        var (host, body, limiter) = Build(cap: 8f);
        // Neither this write nor the override of 30 alters what RestoreInitialLimit returns to,
        // which is the 8 present at creation.
        limiter.maxVelocity = 50f;
        limiter.OverrideMaxVelocity(30f);
        limiter.RestoreInitialLimit();
        body.Velocity = new Vector3(20f, 0f, 0f);

        host.Step(0.02f);

        Assert.Equal(8f, body.Velocity.Length(), 2);
    }

    /// <summary>
    /// Names the ways the cap can change hands in the theory below. The expected speeds tell them
    /// apart: 5 is the standing cap, 12 the override, and 40 means no cap acts on the body.
    /// </summary>
    public enum Change
    {
        None,
        Disabled,
        DisabledThenEnabled,
        Destroyed,
        BodyReplaced,
        TemporaryOverride,
    }

    // The body applies the cap; these are the ways the limiter hands it over, takes it back or changes it.
    [Theory]
    [InlineData(Change.None, 5f)]
    [InlineData(Change.Disabled, 40f)]
    [InlineData(Change.DisabledThenEnabled, 5f)]
    [InlineData(Change.Destroyed, 40f)]
    [InlineData(Change.BodyReplaced, 40f)]
    [InlineData(Change.TemporaryOverride, 12f)]
    public void Cap_HoldsExactlyWhileTheLimiterRuns(Change change, float expected)
    {
        var (host, body, limiter) = Build(cap: 5f);
        // Runs once with the cap in force, so the change has something to take back.
        host.Step(0.02f);
        switch (change)
        {
            case Change.Disabled:
                limiter.Enabled = false;
                break;
            case Change.DisabledThenEnabled:
                limiter.Enabled = false;
                // A step passes while disabled, so the case covers a cap that was really withdrawn
                // and then applied again.
                host.Step(0.02f);
                limiter.Enabled = true;
                break;
            case Change.Destroyed:
                host.Scene.Destroy(limiter);
                host.Step(0.02f);
                break;
            case Change.BodyReplaced:
                // The limiter now serves the new body, so the first one must be released and keep
                // its 40.
                limiter.Body = host.Scene.CreateObject("Other").AddComponent<RigidBody>();
                break;
            case Change.TemporaryOverride:
                limiter.TemporarilyOverrideMaxVelocity(12f, 1f);
                break;
            default:
                break;
        }

        // Set after the change, so the steps above cannot have clipped it already.
        body.Velocity = new Vector3(0f, 0f, 40f);
        host.Step(0.02f);

        Assert.Equal(expected, body.Velocity.Length(), 2);
    }
}
