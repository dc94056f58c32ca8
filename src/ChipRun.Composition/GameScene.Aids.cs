using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Composition.Dev;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Seconds of game time between the collector's young collections during play.</summary>
    public const int GcIntervalSeconds = 5;

    private static readonly Color TriggerGizmo = new(0.2f, 0.9f, 0.4f, 0.25f);
    private static readonly Color GateGizmo = new(1f, 0.85f, 0.2f, 0.35f);

    private readonly AidsParts aids;

    /// <summary>Takes the collector's young collections at an even pace during play.</summary>
    public GCManualControl GcControl => aids.GcControl;

    /// <summary>The object of notes and tools kept in development builds; a release build takes it out before the first frame.</summary>
    public SceneObject DevelopmentAids => aids.DevelopmentAids;

    /// <summary>The development tools; null outside a development run.</summary>
    public DevTools? DevTools => aids.DevTools;

    // The collector switch, and the development aids: volume gizmos on the triggers (drawn only in the F3 overlay),
    // and an object of notes and tools that a release build strips.
    private static AidsParts BuildAids(GameHost host, SceneAssets assets, RunParts run, List<Action<SceneObject>> templateFinishers)
    {
        var s = host.Scene;
        var gc = s.CreateObject("Garbage Collection").AddComponent<GCManualControl>(g => g.collectInterval = GcIntervalSeconds);

        templateFinishers.Add(o => MarkTriggers(o, assets));

        var magnet = run.Stick.Magnet;
        var zone = magnet.Transform.Find("MagnetZone")!.SceneObject;
        zone.AddComponent<BoxColliderGizmo>(g => g.color = TriggerGizmo);
        magnet.magneticPoint.SceneObject.AddComponent<RangeGizmo>(r =>
        {
            r.range = ValueReference<float>.Of(MagnetPointAhead);
            r.gizmoColor = Color.Gold;
        });

        var aids = s.CreateObject("Development Aids");
        aids.AddComponent<DestroyOnReleaseBuild>();
        aids.AddComponent<DevCommentary>(c => c.commentaryText =
            "F3 shows the gizmos: green trigger volumes, the gold magnet range and lines from the rig to each station " +
            "and machine ahead. With --dev, Tab selects the next marked object; a selected gate shows its trigger.");
        DevTools? tools = null;
        if (host.IsDevelopmentRun)
        {
            tools = aids.AddComponent<DevTools>(t =>
            {
                t.rig = run.PlayerRig.Transform;
                t.landmarks = assets.Landmarks;
            });
        }

        return new AidsParts(gc, aids, tools);
    }

    // Stations and the machine are measured from the rig; their triggers show their volumes, a gate's only while it
    // is selected, and a gate's suit sign selects its gate.
    private static void MarkTriggers(SceneObject o, SceneAssets assets)
    {
        if (o.GetComponent<GeneralMiniGameManager>() is not null || o.GetComponent<MachineController>() is not null)
        {
            // Measured from the rig while alive: each enters the landmark list when enabled and leaves it when disabled.
            o.AddComponent<DistanceChecler>();
            var list = o.AddComponent<SceneObjectListAdapter>(l => l.sceneObjectList = assets.Landmarks);
            o.AddComponent<LifecycleCallbacks>(l =>
            {
                l.OnEnableCallback.Add(list, nameof(SceneObjectListAdapter.Add), o);
                l.OnDisableCallback.Add(list, nameof(SceneObjectListAdapter.Remove), o);
            });
        }

        if (o.GetComponent<BoxCollider>() is { IsTrigger: true })
        {
            var gate = o.CompareTag(GameTags.RedGate) || o.CompareTag(GameTags.BlackGate);
            o.AddComponent<BoxColliderGizmo>(g =>
            {
                g.color = gate ? GateGizmo : TriggerGizmo;
                g.OnSelectedOnly = gate;
            });
            if (gate && o.Transform.Find("Suit") is { } sign)
            {
                sign.SceneObject.AddComponent<SelectParent>(p => p.targetSelection = o);
            }
        }

        foreach (var child in o.Transform.Children)
        {
            MarkTriggers(child.SceneObject, assets);
        }
    }
}
