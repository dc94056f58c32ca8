using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Cameras;

/// <summary>
/// Watches the camera brain on its own object and tells any code that subscribes when a blend starts and when it
/// ends: one notification of each per blend, in the frames where the brain's blending state changes.
/// </summary>
public sealed class CheckForCameraBlending : Behaviour
{
    private CameraBrain? cameraBrain;
    private bool wasBlendingLastFrame;

    /// <summary>Called when a blend begins; subscribers run in the order they subscribed.</summary>
    public static event CameraBlendStarted? OnCameraBlendStarted;

    /// <summary>Called when a blend ends; subscribers run in the order they subscribed.</summary>
    public static event CameraBlendFinished? OnCameraBlendFinished;

    protected override void OnCreate() => cameraBrain = GetComponent<CameraBrain>();

    protected override void OnStart() => wasBlendingLastFrame = false;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        var blending = cameraBrain!.IsBlending;
        if (blending && !wasBlendingLastFrame)
        {
            OnCameraBlendStarted?.Invoke();
        }

        if (!blending && wasBlendingLastFrame)
        {
            OnCameraBlendFinished?.Invoke();
        }

        wasBlendingLastFrame = blending;
    }
}
