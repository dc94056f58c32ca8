/*
 * Checks small helpers that scene objects use to pass on events, destroy objects, play particles,
 * move transforms and publish themselves to shared lists and variables. Each test wires a helper
 * to a fresh host's objects, calls it as an event would, and steps frames where the effect is due
 * later. Many helpers have an optional target: some fall back to their own object, others ignore
 * the call, and the tests pin down which. Destruction is checked after a step, since it does not
 * show at once.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Components;

public sealed class SceneHelperTests
{
    private const float Frame = 1f / 60f;

    private static GameHost NewHost() => new(new HostOptions { Seed = 1 });

    [Fact]
    public void LifecycleCallbacks_OnAnInactiveObject_FireNothing_UntilActivated_ThenCreateEnableStart_AndAtTheEndDisableDestroy()
    {
        using var host = NewHost();
        var sink = host.Scene.CreateObject("Sink").AddComponent<CountingTarget>();
        // Created inactive, so that adding the component does not yet run its create and enable
        // callbacks.
        var o = host.Scene.CreateObject("Relay", active: false);
        o.AddComponent<LifecycleCallbacks>(l =>
        {
            // Each event passes its own name to the same target, so one list records what fired
            // and in which order.
            l.OnCreateCallback.Add(sink, nameof(CountingTarget.Note), "create");
            l.OnEnableCallback.Add(sink, nameof(CountingTarget.Note), "enable");
            l.OnStartCallback.Add(sink, nameof(CountingTarget.Note), "start");
            l.OnDisableCallback.Add(sink, nameof(CountingTarget.Note), "disable");
            l.OnDestroyCallback.Add(sink, nameof(CountingTarget.Note), "destroy");
        });
        host.RunFrames(2, Frame);
        Assert.Empty(sink.Notes);

        o.SetActive(true);
        host.Step(Frame);
        Assert.Equal(["create", "enable", "start"], sink.Notes);

        // Destroying an active object must disable it first, so both notes arrive, in that order,
        // within one step.
        host.Scene.Destroy(o);
        host.Step(Frame);
        Assert.Equal(["create", "enable", "start", "disable", "destroy"], sink.Notes);
    }

    [Fact]
    public void CollisionCallbacks_PassBeginStayAndEnd_ToWhicheverCallbacksAreAssigned()
    {
        using var host = NewHost();
        var floor = host.Scene.CreateObject("Floor");
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 1f, 10f));
        // The floor is 1 thick and centred at -0.5, so its top lies at y = 0 and the box above
        // falls onto it.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = host.Scene.CreateObject("Box");
        box.Transform.Position = new Vector3(0f, 0.6f, 0f);
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<RigidBody>();
        var began = new List<SceneObject>();
        var stays = 0;
        // The end callback is left unset here, and the relay must cope with that.
        var relay = box.AddComponent<CollisionCallbacks>(c =>
        {
            c.OnContactBeginCallback = hit => began.Add(hit.SceneObject);
            c.OnContactStayCallback = _ => stays++;
        });

        host.RunFrames(60, Frame);
        // One entry for the whole second: begin is reported once for a lasting contact, while stay
        // repeats.
        Assert.Equal([floor], began);
        Assert.True(stays > 0);

        var ended = 0;
        relay.OnContactEndCallback = _ => ended++;
        // Lifting the body breaks the contact. Three frames are too short to fall back from y = 5,
        // so just one end is counted.
        body.Position = new Vector3(0f, 5f, 0f);
        host.RunFrames(3, Frame);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void DestroyHelper_DestroysItsOwnObject_WithoutATarget_AndATargetAfterItsDelay()
    {
        using var host = NewHost();
        var own = host.Scene.CreateObject("Own");
        var helper = own.AddComponent<DestroyHelper>();
        helper.Destroy();
        // Calling without a target fills in the helper's own object, which is still there until
        // the step.
        Assert.Same(own, helper.target);
        host.Step(Frame);
        Assert.True(own.IsDestroyed);

        var target = host.Scene.CreateObject("Target");
        var delayed = host.Scene.CreateObject("Delayed").AddComponent<DestroyHelper>(d => d.target = target);
        // Half a second is 30 frames. 29 frames must leave the target alone and 31 must have
        // destroyed it; the 30th is not tested, as summed frame times may fall either side of 0.5.
        delayed.DestroyDelayed(0.5f);
        host.RunFrames(29, Frame);
        Assert.False(target.IsDestroyed);
        host.RunFrames(2, Frame);
        Assert.True(target.IsDestroyed);
        // With a target set, the helper's own object stays.
        Assert.False(delayed.IsDestroyed);
    }

    [Fact]
    public void ParticleHelpers_PlayOnlyWhenIdle_FindTheirSystemOnTheObject_AndIgnoreAMissingOne()
    {
        using var host = NewHost();
        var o = host.Scene.CreateObject("Burst");
        var system = o.AddComponent<ParticleSystem>(p => p.Duration = 1f);
        var helper = o.AddComponent<ParticleSystemHelper>();
        var controller = o.AddComponent<ParticlesController>();
        host.Step(Frame);

        helper.PlayIfNotPlaying();
        // 10 frames are about 0.17 s of a one-second system, so it is still playing and the second
        // call must not restart it.
        host.RunFrames(10, Frame);
        helper.PlayIfNotPlaying();
        Assert.Equal(1, system.PlayCount);

        controller.Stop();
        Assert.False(system.IsPlaying);
        controller.Clear();
        Assert.Empty(system.Particles);
        // The controller's Play raises the count again, now that the system has been stopped and
        // cleared.
        controller.Play();
        Assert.Equal(2, system.PlayCount);

        // No particle system on this object; the call has only to return without throwing.
        host.Scene.CreateObject("Bare").AddComponent<ParticleSystemHelper>().PlayIfNotPlaying();
    }

    [Fact]
    public void TransformAdapter_ActsOnItsOwnTransform_WhenNoTargetIsSet()
    {
        using var host = NewHost();
        var parent = host.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var o = host.Scene.CreateObject("Moved", parent.Transform);
        o.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var adapter = o.AddComponent<TransfomInspectorAdapter>();
        // After this step the adapter has taken its own transform as target and noted the start
        // position.
        host.Step(Frame);
        Assert.Same(o.Transform, adapter.target);

        adapter.MoveTo(new Vector3(4f, 4f, 4f));
        adapter.ResetStartPosition();
        // The start is the parent's 10 plus the local 1 on x, kept as a world position.
        Assert.Equal(new Vector3(11f, 0f, 0f), o.Transform.Position);

        adapter.SetStartPosition(new Vector3(1f, 2f, 3f));
        adapter.ResetStartPosition();
        Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.Position);
        // The local reset puts the same stored numbers in as local coordinates, so the object now
        // stands at (11, 2, 3) in the world.
        adapter.ResetStartLocalPosition();
        Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.LocalPosition);

        adapter.MoveToLocal(new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(10f, 1f, 0f), o.Transform.Position);
        // Local zero is the parent's origin at x = 10, whereas the world reset below goes to the
        // world's origin.
        adapter.ResetLocalPosition();
        Assert.Equal(new Vector3(10f, 0f, 0f), o.Transform.Position);
        adapter.ResetPosition();
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }

    [Fact]
    public void TransformAdapter_RotateTo_FacesWorldPlusX_AndLeavesThePositionAlone()
    {
        using var host = NewHost();
        var parent = host.Scene.CreateObject("Parent");
        // The parent's 45 degrees make world and local rotation differ, so mixing them up would
        // show.
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 45f, 0f));
        var target = host.Scene.CreateObject("Target", parent.Transform);
        target.Transform.Position = new Vector3(2f, 0f, 1f);
        var adapter = host.Scene.CreateObject("Adapter").AddComponent<TransfomInspectorAdapter>(a => a.target = target.Transform);
        host.Step(Frame);

        adapter.RotateTo(new Vector3(0f, 90f, 0f));
        // The 90 degrees are a world yaw: forward is +x whatever the parent's turn, and not 135
        // degrees round.
        Assert.True(Vector3.Distance(Vector3.UnitX, target.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 1f), target.Transform.Position) < 1e-4f);

        adapter.RotateToLocal(new Vector3(0f, 90f, 0f));
        Assert.Equal(90f, target.Transform.LocalEulerAngles.Y, 3);
        adapter.ResetLocalRotation();
        // With no local rotation left, the target simply has its parent's.
        Assert.Equal(parent.Transform.Rotation, target.Transform.Rotation);
        adapter.ResetRotation();
        Assert.True(Vector3.Distance(Vector3.UnitZ, target.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void ListAdapter_AddsAndRemoves_AndIgnoresCallsWithoutAList()
    {
        using var host = NewHost();
        var list = new SharedList<SceneObject>("stations");
        var o = host.Scene.CreateObject("Station");
        var adapter = o.AddComponent<SceneObjectListAdapter>(a => a.sceneObjectList = list);
        adapter.Add(o);
        Assert.Equal([o], list.ToList());
        adapter.Remove(o);
        Assert.Empty(list);

        // Without a list both calls must do nothing and not throw.
        var bare = o.AddComponent<SceneObjectListAdapter>();
        bare.Add(o);
        bare.Remove(o);
    }

    [Fact]
    public void VariableSetter_PublishesOnEveryEnable_SoTheLastEnabledWins()
    {
        using var host = NewHost();
        var variable = new SharedVariable<SceneObject>("current");
        var a = host.Scene.CreateObject("A");
        var setterA = a.AddComponent<SceneObjectVariableSetter>(s => s.sceneObjectVariable = variable);
        var b = host.Scene.CreateObject("B");
        b.AddComponent<SceneObjectVariableSetter>(s => s.sceneObjectVariable = variable);
        // No step has run: adding the component to an active object enables it and publishes at
        // once, so the later one, b, has replaced a.
        Assert.Same(b, variable.Value);

        // Switching off and on again publishes a second time, which puts a back although b was
        // never disabled.
        setterA.Enabled = false;
        setterA.Enabled = true;
        Assert.Same(a, variable.Value);
    }
}
