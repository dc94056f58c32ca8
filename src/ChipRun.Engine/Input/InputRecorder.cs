namespace ChipRun.Engine.Input;

/// <summary>Keeps a copy of every frame's input, in order; the buffer grows by doubling, nothing else is allocated.</summary>
public sealed class InputRecorder : IInputTap
{
    private readonly List<InputFrame> frames = [];

    /// <summary>The frames recorded so far.</summary>
    public IReadOnlyList<InputFrame> Frames => frames;

    /// <inheritdoc />
    public void AfterInput(GameHost host) => frames.Add(InputFrame.Capture(host));
}
