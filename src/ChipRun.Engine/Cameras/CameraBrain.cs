using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Tweening;

namespace ChipRun.Engine.Cameras;

/// <summary>
/// On the main camera: in late update, moves it to the virtual camera of highest priority, blending position,
/// rotation and field of view over <see cref="BlendSeconds"/> with <see cref="BlendEase"/> when the choice changes.
/// The first camera is cut to. A blend advances in the frame it starts, so a blend no longer than that frame is
/// never reported as blending.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    [NonSerialized]
    private Camera? output;

    [NonSerialized]
    private Vector3 fromPosition;

    [NonSerialized]
    private Quaternion fromRotation = Quaternion.Identity;

    [NonSerialized]
    private float fromFieldOfView;

    [NonSerialized]
    private float elapsed;

    [NonSerialized]
    private bool cutRequested;

    /// <summary>Blend length in seconds; default 1. Zero cuts.</summary>
    public float BlendSeconds { get; set; } = 1f;

    /// <summary>Easing of blends; default in-out.</summary>
    public Ease BlendEase { get; set; } = Ease.InOutSine;

    /// <summary>The camera shown (or blended to).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    /// <summary>True while a blend between two virtual cameras runs.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>
    /// Makes the next late update show the best camera at once: a blend that runs stops, and a change of camera
    /// then cuts (a new scene behind a cover, say, where a swoop from the old one would be a jolt).
    /// </summary>
    public void Cut() => cutRequested = true;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void LateUpdate()
    {
        var best = Host.VirtualCameras.Best();
        var t = Transform;
        if (best is null)
        {
            ActiveCamera = null;
            IsBlending = false;
            return;
        }

        var (position, rotation, fov) = best.UpdateState();
        var dt = Time.DeltaTime;
        var cut = cutRequested;
        cutRequested = false;
        if (cut)
        {
            IsBlending = false;
        }

        if (best != ActiveCamera)
        {
            var first = ActiveCamera is null;
            ActiveCamera = best;
            if (first || cut || BlendSeconds <= 0f)
            {
                IsBlending = false;
            }
            else
            {
                // Blend from wherever the camera is now, also from the middle of another blend.
                fromPosition = t.Position;
                fromRotation = t.Rotation;
                fromFieldOfView = Output?.FieldOfView ?? fov;
                elapsed = 0f;
                IsBlending = true;
            }
        }

        if (IsBlending)
        {
            elapsed += dt;
            if (elapsed + 1e-6f >= BlendSeconds)
            {
                IsBlending = false;
            }
            else
            {
                var k = Easing.Evaluate(BlendEase, elapsed / BlendSeconds);
                position = Vector3.Lerp(fromPosition, position, k);
                rotation = Quaternion.Slerp(fromRotation, rotation, k);
                fov = fromFieldOfView + ((fov - fromFieldOfView) * k);
            }
        }

        t.SetPositionAndRotation(position, rotation);
        if (Output is { } camera)
        {
            camera.FieldOfView = fov;
        }
    }

    // The camera this brain drives: the one on its own object, else the object tagged "MainCamera".
    private Camera? Output
    {
        get
        {
            if (output.IsAlive())
            {
                return output;
            }

            output = GetComponent<Camera>() ?? Scene?.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
            return output;
        }
    }
}
