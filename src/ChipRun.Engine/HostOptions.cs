namespace ChipRun.Engine;

/// <summary>How a <see cref="GameHost"/> is set up.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the random source; null seeds from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder for preferences, logs and analytics; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Reproducible physics: same inputs, same results across processes. Slower.</summary>
    public bool DeterministicPhysics { get; init; }

    /// <summary>Write the log to the console too.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>A development run (<c>--dev</c>): development aids are present and the gizmo overlay starts on.</summary>
    public bool DevelopmentRun { get; init; }

    /// <summary>A development build (the app's Debug build): objects kept for development only stay.</summary>
    public bool DevelopmentBuild { get; init; }

    /// <summary>What draws and reads the devices; null runs headless.</summary>
    public IHostBackend? Backend { get; init; }
}
