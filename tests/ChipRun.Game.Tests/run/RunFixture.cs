using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;
using ChipRun.Engine.Testing;

namespace ChipRun.Game.Tests.Run;

/// <summary>Small builders shared by the run tests: a seeded headless host and the objects the run needs.</summary>
internal static class RunFixture
{
    public const float Frame = 1f / 60f;

    public static GameHost NewHost() => new(new HostOptions { Seed = 1 });

    /// <summary>Delivers a trigger-enter contact to <paramref name="behaviour"/>.</summary>
    public static void Enter(Behaviour behaviour, Collider other) => TriggerTestSurface.Enter(behaviour, other);

    /// <summary>Delivers a trigger-exit contact to <paramref name="behaviour"/>.</summary>
    public static void Exit(Behaviour behaviour, Collider other) => TriggerTestSurface.Exit(behaviour, other);

    /// <summary>A live object at <paramref name="position"/> with a tag and a box collider.</summary>
    public static BoxCollider Tagged(GameHost host, string name, string tag, Vector3 position = default, bool trigger = true)
    {
        var o = host.Scene.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(c => c.IsTrigger = trigger);
    }

    /// <summary>A chip: tagged "Chip", a rigid body, a cylinder collider, a catch effect and a <see cref="ChipManager"/>.</summary>
    public static SceneObject Chip(GameHost host, Vector3 position, string name = "Chip")
    {
        var o = host.Scene.CreateObject(name);
        o.Tag = Tags.Chip;
        o.Layer = Layers.Chips;
        o.Transform.Position = position;
        o.AddComponent<RigidBody>(b => b.Mass = 0.05f);
        o.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 0.2f;
            c.Height = 0.06f;
        });
        var fx = host.Scene.CreateObject(name + " fx", o.Transform).AddComponent<ChipRun.Engine.Rendering.ParticleSystem>();
        o.AddComponent<ChipManager>(m => m.fx = fx);
        return o;
    }

    public static SharedVariable<bool> Flag(string name, bool value) => new(name, value);
}
