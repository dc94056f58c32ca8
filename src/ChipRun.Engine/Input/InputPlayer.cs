namespace ChipRun.Engine.Input;

/// <summary>
/// Replaces each frame's input with the next recorded one. The keys the devices pressed before they were replaced
/// stay readable through <see cref="DevicePressed"/>, so a viewer can still be controlled.
/// </summary>
public sealed class InputPlayer : IInputTap
{
    private readonly IReadOnlyList<InputFrame> frames;
    private uint devicePressed;

    public InputPlayer(IReadOnlyList<InputFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        this.frames = frames;
    }

    /// <summary>How many frames have been played.</summary>
    public int Played { get; private set; }

    /// <summary>Whether every frame has been played.</summary>
    public bool Finished => Played >= frames.Count;

    /// <summary>The real-time delta of the next frame to play, seconds.</summary>
    public float NextDelta => frames[Played].DeltaSeconds;

    /// <summary>Whether the devices pressed <paramref name="key"/> in the last played frame.</summary>
    public bool DevicePressed(GameKey key) => (devicePressed & (1u << (int)key)) != 0;

    /// <inheritdoc />
    public void AfterInput(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Finished)
        {
            throw new InvalidOperationException($"The recording holds {frames.Count} frames; no more can be played.");
        }

        devicePressed = host.Keys.PressedMask();
        frames[Played].ApplyTo(host);
        Played++;
    }
}
