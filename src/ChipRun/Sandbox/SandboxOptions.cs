namespace ChipRun.Sandbox;

/// <summary>What the sandbox shows.</summary>
public sealed class SandboxOptions
{
    /// <summary>Chips on the track; default 500.</summary>
    public int Chips { get; init; } = 500;

    /// <summary>Show the UI panel (button, labels); default true.</summary>
    public bool Panel { get; init; } = true;

    /// <summary>Show the props beside the chips (boxes, spheres, particles, line, label); default true.</summary>
    public bool Props { get; init; } = true;

    /// <summary>Give the chips rigid bodies, so that the pusher shoves them; default true. Off measures drawing alone.</summary>
    public bool ChipPhysics { get; init; } = true;

    /// <summary>Seed of the chip layout; default 1.</summary>
    public int Seed { get; init; } = 1;
}
