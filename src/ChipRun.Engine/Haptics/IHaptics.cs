namespace ChipRun.Engine.Haptics;

/// <summary>The haptics service: nine presets and one continuous haptic. Main thread only.</summary>
public interface IHaptics
{
    /// <summary>Master switch of the service; off plays nothing. Default on.</summary>
    bool Active { get; set; }

    /// <summary>True while a continuous haptic runs.</summary>
    bool ContinuousRunning { get; }

    /// <summary>Plays one preset pattern (<see cref="HapticPreset.None"/> plays nothing).</summary>
    void Play(HapticPreset preset);

    /// <summary>Starts the continuous haptic: intensity and sharpness in [0, 1], duration in seconds.</summary>
    void StartContinuous(float intensity, float sharpness, float durationSeconds, HapticPreset fallback = HapticPreset.None);

    /// <summary>Stops the continuous haptic.</summary>
    void StopContinuous();
}
