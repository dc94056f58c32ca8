namespace ChipRun.Engine.Haptics;

/// <summary>The desktop haptics: there is no motor, so each pattern is recorded and written to the debug log.</summary>
public sealed class LoggingHaptics : IHaptics
{
    private readonly GameLog log;

    // Room for a long session of patterns, so that recording one does not grow the list mid-run.
    private readonly List<string> played = new(1024);

    /// <param name="log">Where each pattern is written, at debug level.</param>
    public LoggingHaptics(GameLog log)
    {
        this.log = log;

        // The presets' names are made as the host starts, not at the first vibration of a level.
        _ = EnumNames<HapticPreset>.IsEnum;
    }

    public bool Active { get; set; } = true;

    public bool ContinuousRunning { get; private set; }

    /// <summary>What has been played, in order ("LightImpact", "Continuous 0.5 0.5 1", "StopContinuous").</summary>
    public IReadOnlyList<string> Played => played;

    public void Play(HapticPreset preset)
    {
        if (!Active || preset == HapticPreset.None)
        {
            return;
        }

        Record(EnumNames<HapticPreset>.Of(preset));
    }

    public void StartContinuous(float intensity, float sharpness, float durationSeconds, HapticPreset fallback = HapticPreset.None)
    {
        if (!Active)
        {
            return;
        }

        ContinuousRunning = durationSeconds > 0f;
        Record(FormattableString.Invariant($"Continuous {intensity} {sharpness} {durationSeconds}"));
    }

    public void StopContinuous()
    {
        ContinuousRunning = false;
        Record("StopContinuous");
    }

    private void Record(string what)
    {
        played.Add(what);
        log.Debug($"Haptic {what}");
    }
}
