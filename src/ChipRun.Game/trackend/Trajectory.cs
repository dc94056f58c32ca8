using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

/// <summary>
/// Draws the flight path of a projectile launched at <see cref="speed"/> and <see cref="angle"/> under the world's
/// gravity: a line through evenly spaced points of the arc, along its object's local forward axis and rising along its
/// up axis, and a pooled dot on every point whose opacity falls along the arc. Redrawn every frame while the switch
/// <see cref="isTrajectoryVisible"/> is on and the line is enabled; with the line disabled the dots hide; with the
/// switch off nothing is updated. The dots are children of this object's parent, so it is expected to sit at its
/// parent's origin.
/// </summary>
public sealed class Trajectory : Behaviour
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>Segments of the arc; the arc has <see cref="resolution"/> + 1 points. Default 10; at least 1.</summary>
    public int resolution = 10;

    /// <summary>Launch speed, units per second. Default 10.</summary>
    public float speed = 10f;

    /// <summary>Launch angle above the horizontal, degrees. Default 30.</summary>
    public float angle = 30f;

    /// <summary>The line; replaced at start by the line renderer on this object.</summary>
    public LineRenderer lineRenderer = null!;

    /// <summary>The scene's switch for the preview.</summary>
    public bool isTrajectoryVisible;

    /// <summary>Opacity lost from one point to the next. Required.</summary>
    public SharedVariable<float> deltaTransparencyTrajectory = null!;

    /// <summary>The lowest opacity a dot gets. Required.</summary>
    public SharedVariable<float> maxTransparencyTrajectory = null!;

    /// <summary>The dots' uniform scale. Required.</summary>
    public SharedVariable<float> dotRadiusTrajectory = null!;

    /// <summary>The dot pool, grown on demand and never shrunk; dot k sits on point k.</summary>
    public List<SceneObject> dotsGO = [];

    /// <summary>Template of one dot, with a mesh renderer. Required.</summary>
    public SceneObject dotPrefab = null!;

    // Kept between frames: the points are recomputed every frame into the same array.
    private Vector3[] points = [];

    /// <summary>Disables the line; the dots hide on the next frame while the switch is on.</summary>
    public void HideTrajectory() => lineRenderer.Enabled = false;

    /// <summary>Enables the line if the switch is on, disables it otherwise.</summary>
    public void ShowTrajectory() => lineRenderer.Enabled = isTrajectoryVisible;

    /// <summary>
    /// The launch velocity that follows the drawn arc when the arc's forward axis is the world's: for angles between 0
    /// and 90 degrees, <see cref="speed"/> × (0, sin θ, cos θ); zero at 0 degrees; straight down below 0.
    /// </summary>
    public Vector3 GetLaunchVelocity()
    {
        var theta = angle * DegreesToRadians;
        var distance = TrajectoryDistance(speed, theta, Gravity(), 0f);
        var d = Vector3.UnitZ * distance;
        d.Y = 0f;
        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        var v = new Vector3(d.X, MathF.Tan(theta), d.Z);
        return v.LengthSquared() > 0f ? Vector3.Normalize(v) * speed : Vector3.Zero;
    }

    /// <summary>
    /// Horizontal distance to the landing point of a launch at <paramref name="speed"/> and <paramref name="angle"/>
    /// (radians) under <paramref name="gravity"/> (positive, downward), from <paramref name="initialHeight"/> above the
    /// landing level: (v·cos θ / g)·(v·sin θ + √((v·sin θ)² + 2·g·h)).
    /// </summary>
    internal static float TrajectoryDistance(float speed, float angle, float gravity, float initialHeight)
    {
        var up = speed * MathF.Sin(angle);
        return speed * MathF.Cos(angle) / gravity * (up + MathF.Sqrt((up * up) + (2f * gravity * initialHeight)));
    }

    protected override void OnStart()
    {
        lineRenderer = GetComponent<LineRenderer>()!;
        Prepare(resolution + 1);
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (isTrajectoryVisible && lineRenderer.Enabled)
        {
            RenderArc(speed, angle, resolution);
        }
        else if (isTrajectoryVisible)
        {
            foreach (var dot in dotsGO)
            {
                dot.SetActive(false);
            }
        }
    }

    private float Gravity() => -Host.Physics.Gravity.Y;

    // The points, the line's room for them and the dots (hidden, under the parent, each with its own material) are
    // made at start rather than in the frame that first shows the arc.
    private void Prepare(int count)
    {
        if (points.Length != count)
        {
            points = new Vector3[count];
        }

        var had = lineRenderer.PositionCount;
        if (had < count)
        {
            lineRenderer.SetPositionCount(count);
            lineRenderer.SetPositionCount(had);
        }

        var parent = Transform.Parent;
        while (dotsGO.Count < count)
        {
            var dot = Scene!.Instantiate(dotPrefab);
            dot.Transform.SetParent(parent);
            dot.SetActive(false);
            _ = dot.GetComponent<MeshRenderer>()!.Material;
            dotsGO.Add(dot);
        }
    }

    private void RenderArc(float speed, float angle, int numberOfLines)
    {
        lineRenderer.SetPositionCount(numberOfLines + 1);
        if (points.Length != numberOfLines + 1)
        {
            points = new Vector3[numberOfLines + 1];
        }

        var theta = angle * DegreesToRadians;
        var g = Gravity();
        var distance = TrajectoryDistance(speed, theta, g, 0f);
        var horizontal = this.speed * MathF.Cos(theta);
        for (var i = 0; i <= numberOfLines; i++)
        {
            var z = distance * (i / (float)numberOfLines);
            var y = (z * MathF.Tan(theta)) - (g * z * z / (2f * horizontal * horizontal));
            points[i] = new Vector3(0f, y, z);
            lineRenderer.SetPosition(i, points[i]);
        }

        var step = deltaTransparencyTrajectory.Value;
        var floor = maxTransparencyTrajectory.Value;
        var scale = Vector3.One * dotRadiusTrajectory.Value;
        var parent = Transform.Parent;
        var a = 1f + step;
        for (var k = 0; k < lineRenderer.PositionCount; k++)
        {
            a -= step;
            if (a < floor)
            {
                a = floor;
            }

            SceneObject dot;
            if (dotsGO.Count < k + 1)
            {
                dot = Scene!.Instantiate(dotPrefab);
                dotsGO.Add(dot);
            }
            else
            {
                dot = dotsGO[k];
            }

            dot.Transform.SetParent(parent);
            dot.Transform.LocalPosition = points[k];
            dot.Transform.LocalScale = scale;
            var material = dot.GetComponent<MeshRenderer>()!.Material;
            material.Color = material.Color with { A = a };
            dot.SetActive(true);
        }
    }
}
