namespace ChipRun.Engine.Backends.Headless;

/// <summary>Draws nothing and reads no device: input comes from scripts that write the host's input directly.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    public bool ShouldClose => false;

    public void Attach(GameHost host)
    {
    }

    public void PollInput(GameHost host)
    {
    }

    public void Render(GameHost host)
    {
    }

    public void Dispose()
    {
    }
}
