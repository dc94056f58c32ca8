
namespace ChipRun.Engine.Tests.Support;

public static class TestHosts
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Frames an allocation case runs before it counts: by then the frame loop's methods are past the runtime's
    /// tier-up, whose own bookkeeping would otherwise land on the counting thread now and then.
    /// </summary>
    public const int WarmFrames = 120;

    public static GameHost Create(string? dataDirectory = null) => new(new HostOptions { Seed = 1, DataDirectory = dataDirectory });
}
