using System.Runtime.CompilerServices;
using ChipRun.Engine;

namespace ChipRun.Composition.Run;

/// <summary>
/// The follow camera's pivot on the rig: slides sideways after the stick, by <see cref="share"/> of the stick's
/// offset from the centre line and with an exponential ease, so that the stick and its pile stay on screen at the
/// rails while small sweeps barely move the view. It runs on scaled time, so it holds still while the game is paused.
/// </summary>
public sealed class CameraSideFollow : Behaviour
{
    /// <summary>The stick, a child of the rig. Required.</summary>
    public Transform stick = null!;

    /// <summary>How much of the stick's sideways offset the camera takes, 0–1.</summary>
    public float share = 0.7f;

    /// <summary>How fast the pivot closes on its goal, 1/s: after 1/rate seconds about two thirds of the way is done.</summary>
    public float rate = 4f;

    /// <summary>The pivot's goal: its sideways place for the stick where it is now.</summary>
    public float Goal => stick.LocalPosition.X * share;

    /// <summary>Handler of the level-loaded channel: the stick is home again, and so is the camera, without a slide.</summary>
    public void Snap()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = Goal };
    }

    protected override void OnStart() => Snap();

    // In update, after the physics steps have moved the stick and before the camera brain places the camera.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        var p = Transform.LocalPosition;
        var k = 1f - MathF.Exp(-rate * Time.DeltaTime);
        Transform.LocalPosition = p with { X = p.X + ((Goal - p.X) * k) };
    }
}
