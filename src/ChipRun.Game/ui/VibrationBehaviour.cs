using ChipRun.Engine;
using ChipRun.Engine.Haptics;
using ChipRun.Engine.State;

namespace Orvel.Managers;

/// <summary>
/// Plays haptic presets while the vibration switch is on, logging "Vibration {preset}" for each, and runs the
/// continuous haptic, which the switch does not gate.
/// </summary>
#pragma warning disable CR0001 // open by design: subclasses play presets through the protected StartVibration
public class VibrationBehaviour : Behaviour
#pragma warning restore CR0001
{
    /// <summary>The vibration switch. Required.</summary>
    public SharedVariable<bool> vibrationStatus = null!;

    /// <summary>Intensity of <see cref="StartLoop"/>, 0..1.</summary>
    public float loopInstensity = 0.2f;

    /// <summary>Sharpness of <see cref="StartLoop"/>, 0..1.</summary>
    public float loopSharpness = 0.75f;

    /// <summary>Seconds of <see cref="StartLoop"/>.</summary>
    public float loopDuration = 1f;

    public void Light() => StartVibration(HapticPreset.LightImpact);

    public void Soft() => StartVibration(HapticPreset.SoftImpact);

    public void Medium() => StartVibration(HapticPreset.MediumImpact);

    public void Heavy() => StartVibration(HapticPreset.HeavyImpact);

    public void Success() => StartVibration(HapticPreset.Success);

    public void Failure() => StartVibration(HapticPreset.Failure);

    public void Rigid() => StartVibration(HapticPreset.RigidImpact);

    public void Selection() => StartVibration(HapticPreset.Selection);

    public void Warning() => StartVibration(HapticPreset.Warning);

    /// <summary>Plays <paramref name="type"/> (the stored value of a preset).</summary>
    public void Custom(HapticPreset type) => StartVibration(type);

    /// <summary>Starts the continuous haptic with the loop settings.</summary>
    public void StartLoop() => Host.Haptics.StartContinuous(loopInstensity, loopSharpness, loopDuration, HapticPreset.None);

    /// <summary>Starts the continuous haptic: intensity and sharpness 0..1, duration in seconds.</summary>
    public void CustomLoop(float intensity, float sharpness, float duration) =>
        Host.Haptics.StartContinuous(intensity, sharpness, duration, HapticPreset.None);

    public void StopLoop() => Host.Haptics.StopContinuous();

    /// <summary>The one gated player of presets.</summary>
    protected void StartVibration(HapticPreset type)
    {
        if (!vibrationStatus.Value)
        {
            return;
        }

        Host.Haptics.Play(type);
        Log.Info($"Vibration {type}");
    }

    protected override void OnStart() => Host.Haptics.Active = true;
}
