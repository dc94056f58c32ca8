namespace ChipRun.Engine;

/// <summary>What a host draws with and reads its devices from. The headless backend does nothing.</summary>
public interface IHostBackend : IDisposable
{
    /// <summary>Called once when the host is built.</summary>
    void Attach(GameHost host);

    /// <summary>Frame start: write this frame's pointer and key state into the host's input.</summary>
    void PollInput(GameHost host);

    /// <summary>Draws the 3D scene through the main camera, then the canvases.</summary>
    void Render(GameHost host);

    /// <summary>True when the user asked to close the window.</summary>
    bool ShouldClose { get; }
}
