using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Input;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

namespace ChipRun.Composition.Dev;

/// <summary>
/// The development run's tools: Tab selects the next marked object (a part marked with <see cref="SelectParent"/>
/// selects what it names instead), and the gizmo overlay shows every <see cref="RangeGizmo"/>'s range and a line
/// from the rig to each landmark ahead of it that carries a <see cref="DistanceChecler"/>.
/// </summary>
public sealed class DevTools : Behaviour
{
    /// <summary>The player rig, where measured distances start.</summary>
    public Transform rig = null!;

    /// <summary>The live objects measured from the rig (stations and the machine, each with a <see cref="DistanceChecler"/>).</summary>
    public SharedList<SceneObject> landmarks = null!;

    protected override void Update()
    {
        if (Host.Keys.WasPressed(GameKey.SelectNext))
        {
            SelectNext();
        }
    }

    /// <summary>Selects the marked object after the selected one, in scene order, wrapping round.</summary>
    public void SelectNext()
    {
        var marked = new List<SceneObject>();
        foreach (var c in Scene!.FindAllOfType<Component>())
        {
            if (c is BoxColliderGizmo or SelectParent && !marked.Contains(c.SceneObject))
            {
                marked.Add(c.SceneObject);
            }
        }

        if (marked.Count == 0)
        {
            return;
        }

        var current = Host.Selection is { } s ? marked.IndexOf(s) : -1;
        var next = marked[(current + 1) % marked.Count];
        Host.Selection = next.GetComponent<SelectParent>()?.targetSelection is { } parent && parent.IsAlive() ? parent : next;
        Log.Info("Selected " + Host.Selection.Name);
    }

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        foreach (var range in Scene!.FindAllOfType<RangeGizmo>())
        {
            if (range.range.TryGetValue(out var radius))
            {
                gizmos.Color = range.gizmoColor;
                gizmos.DrawWireSphere(range.Transform.Position, radius);
            }
        }

        gizmos.Color = Color.White;
        var from = rig.Position;
        foreach (var landmark in landmarks)
        {
            if (landmark.GetComponent<DistanceChecler>() is null)
            {
                continue;
            }

            var to = landmark.Transform.Position;
            if (to.Z > from.Z)
            {
                gizmos.DrawLine(from + Vector3.UnitY, to + Vector3.UnitY);
            }
        }
    }
}
