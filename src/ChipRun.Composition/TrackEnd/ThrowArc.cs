using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition.TrackEnd;

/// <summary>
/// Shows the arc the machine's chips take into its mouth. At the track end it aims the <see cref="Trajectory"/> from the
/// held pile to the machine's hole, with the launch speed whose range is that distance, and shows it; while the machine
/// throws, each chip in flight is lifted onto the same arc over its own straight path, so the chips fly along the dots.
/// The arc goes when the level is decided or a level loads.
/// </summary>
public sealed class ThrowArc : Behaviour
{
    /// <summary>The arc; it sits at the origin of its parent, which this aims. Required.</summary>
    public Trajectory trajectory = null!;

    /// <summary>The chips the player holds (the shared caught-chips list). Required.</summary>
    public SharedList<SceneObject> chips = null!;

    /// <summary>The live level instance, which holds the machine. Required.</summary>
    public SharedVariable<SceneObject?> currentLevel = null!;

    /// <summary>Where the arc starts when no chip is held. Required.</summary>
    public Transform stick = null!;

    /// <summary>
    /// Degrees the arc's plane leans about its chord. The machine's camera looks along the throw, so an upright arc
    /// shows edge-on as a straight line; leaning it shows the curve.
    /// </summary>
    public float lean = 50f;

    // The chips being thrown and where each was when the throw began, filled at each track end.
    private readonly List<SceneObject> thrown = [];
    private readonly List<Vector3> starts = [];
    private Vector3 hole;
    private float tanAngle;
    private bool throwing;

    /// <summary>True from the track end until the level is decided.</summary>
    public bool IsShown => throwing;

    /// <summary>Makes room for a throw of up to <paramref name="chipCount"/> chips now, while a level loads.</summary>
    public void Reserve(int chipCount)
    {
        thrown.EnsureCapacity(chipCount);
        starts.EnsureCapacity(chipCount);
    }

    /// <summary>Handler of the player-reached-the-end channel, bound before the machine starts its throw.</summary>
    public void OnTrackEndStarted()
    {
        var machine = currentLevel.Value.IsAlive() ? currentLevel.Value.GetComponentInChildren<MachineController>() : null;
        if (machine is null)
        {
            return;
        }

        hole = machine.machineHolePosition.Position;
        thrown.Clear();
        starts.Clear();
        var sum = Vector3.Zero;
        foreach (var chip in chips)
        {
            if (chip.IsAlive())
            {
                thrown.Add(chip);
                starts.Add(chip.Transform.Position);
                sum += chip.Transform.Position;
            }
        }

        var origin = thrown.Count > 0 ? sum / thrown.Count : stick.Position;
        var length = Vector3.Distance(origin, hole);
        if (length < 0.01f)
        {
            return;
        }

        var pivot = trajectory.Transform.Parent!;
        pivot.Position = origin;
        pivot.LookAt(hole);
        pivot.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathUtil.Deg2Rad);
        var theta = trajectory.angle * MathUtil.Deg2Rad;
        tanAngle = MathF.Tan(theta);
        trajectory.speed = MathF.Sqrt(-Host.Physics.Gravity.Y * length / MathF.Sin(2f * theta));
        trajectory.ShowTrajectory();
        throwing = true;
    }

    /// <summary>Handler of the level's end and of the level-loaded channel: the arc goes.</summary>
    public void OnThrowOver()
    {
        throwing = false;
        trajectory.HideTrajectory();
    }

    // After the machine's tweens have set each chip on its straight path: lift it by the arc's height over that path.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void LateUpdate()
    {
        if (!throwing)
        {
            return;
        }

        var up = trajectory.Transform.Up;
        for (var i = 0; i < thrown.Count; i++)
        {
            var chip = thrown[i];
            if (!chip.IsAlive())
            {
                continue;
            }

            var path = hole - starts[i];
            var along = path.LengthSquared();
            var position = chip.Transform.Position;
            var s = along > 0f ? Vector3.Dot(position - starts[i], path) / along : 0f;
            if (s > 0f && s < 1f)
            {
                chip.Transform.Position = position + (up * (MathF.Sqrt(along) * tanAngle * s * (1f - s)));
            }
        }
    }
}
