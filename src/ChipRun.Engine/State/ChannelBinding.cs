namespace ChipRun.Engine.State;

/// <summary>One binding of a handler to a channel. Disposing it unbinds; a behaviour owner disposes it when destroyed.</summary>
public sealed class ChannelBinding : IDisposable
{
    private Action? release;

    internal ChannelBinding(Action release)
    {
        this.release = release;
    }

    public void Dispose()
    {
        release?.Invoke();
        release = null;
    }
}
