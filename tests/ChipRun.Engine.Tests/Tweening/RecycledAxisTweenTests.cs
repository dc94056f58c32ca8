/*
 * Moves two objects side by side, one with a delegate tween and one with the recycled tween of the
 * same kind, and compares them after every frame. Mover builds both under one shifted parent, so a
 * mix-up of world and local space shows as a different number. The switch starts the pair for the
 * kind under test, and the loop then steps the host past the end of the longest tween.
 */
using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Tests.Support;
using ChipRun.Engine.Tweening;

namespace ChipRun.Engine.Tests.Tweening;

// The recycled tweens stand in for the delegate tweens in the run's sequences: any difference of a bit in a chip's
// or the stick's position would change the physics, and a seeded game would no longer replay.
public sealed class RecycledAxisTweenTests
{
    public enum Kind
    {
        WorldPosition,
        LocalScale,
        WorldZ,
        LocalZ,
        BodyZ,
    }

    /// <summary>
    /// The longest case, 0.5 s, takes 30 frames at 60 a second, so 40 frames see every case through
    /// to its end. The zero-second case must also finish and call back.
    /// </summary>
    [Theory]
    [InlineData(Kind.WorldPosition, 0.2f)]
    [InlineData(Kind.WorldPosition, 0.5f)]
    [InlineData(Kind.LocalScale, 0.5f)]
    [InlineData(Kind.WorldZ, 0.25f)]
    [InlineData(Kind.LocalZ, 0.25f)]
    [InlineData(Kind.BodyZ, 0.25f)]
    [InlineData(Kind.BodyZ, 0f)]
    public void RecycledTween_MovesBitForBitAsItsDelegateTween_AndCallsBackOnceAtTheEnd(Kind kind, float seconds)
    {
        using var host = TestHosts.Create();
        var parent = host.Scene.CreateObject("Parent").Transform;
        parent.Position = new Vector3(0.3f, 0.1f, 1.7f);
        // The two start 4 units apart in X and agree in Y and Z. With the parent at Z 1.7, a local
        // Z of 0.123 is a world Z of about 1.823.
        var delegated = Mover(host, "Delegated", parent, new Vector3(-2f, 0f, 0.123f));
        var recycled = Mover(host, "Recycled", parent, new Vector3(2f, 0f, 0.123f));
        var target = new Vector3(0.7f, 0.2f, 9.31f);
        var called = new List<object>();
        // The callback captures nothing and gets its list as the state argument. The list adds
        // itself, so its length is the number of calls.
        Action<object> done = static o => ((List<object>)o).Add(o);

        switch (kind)
        {
            case Kind.WorldPosition:
                delegated.TweenPosition(target with { X = -2f }, seconds);
                host.Tweens.MovePosition(recycled, target with { X = 2f }, seconds, done, called);
                break;
            case Kind.LocalScale:
                delegated.TweenScale(new Vector3(0.3f, 1.7f, 0.01f), seconds);
                host.Tweens.ScaleTo(recycled, new Vector3(0.3f, 1.7f, 0.01f), seconds, done, called);
                break;
            case Kind.WorldZ:
                delegated.TweenPositionZ(target.Z, seconds);
                host.Tweens.MovePositionZ(recycled, local: false, target.Z, seconds, done, called);
                break;
            case Kind.LocalZ:
                delegated.TweenLocalPositionZ(target.Z, seconds);
                host.Tweens.MovePositionZ(recycled, local: true, target.Z, seconds, done, called);
                break;
            default:
                var a = delegated.SceneObject.GetComponent<RigidBody>()!;
                var b = recycled.SceneObject.GetComponent<RigidBody>()!;
                // This kind drives the rigid body's position instead of the transform's, so the
                // delegate side is built by hand from a getter and a setter.
                host.Tweens.To(() => a.Position.Z, z => a.Position = a.Position with { Z = z }, target.Z, seconds).SetTarget(a);
                host.Tweens.MovePositionZ(b, target.Z, seconds, done, called);
                break;
        }

        for (var frame = 0; frame < 40; frame++)
        {
            host.Step(TestHosts.Frame);
            // Compared without a tolerance, since the last bit counts. X is left out because the
            // two are kept apart on that axis.
            Assert.Equal(delegated.Position.Z, recycled.Position.Z);
            Assert.Equal(delegated.Position.Y, recycled.Position.Y);
            Assert.Equal(delegated.LocalPosition.Z, recycled.LocalPosition.Z);
            Assert.Equal(delegated.LocalScale, recycled.LocalScale);
        }

        Assert.Single(called);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    private static Transform Mover(GameHost host, string name, Transform parent, Vector3 local)
    {
        var o = host.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        // Kinematic and without gravity, so that the tween alone moves the body and the physics
        // step adds nothing to the comparison.
        o.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        return o.Transform;
    }
}
