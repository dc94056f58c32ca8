
namespace ChipRun.Engine.Tests.Support;

public static class TestHosts
{
    public const float Frame = 1f / 60f;

    public static GameHost Create(string? dataDirectory = null) => new(new HostOptions { Seed = 1, DataDirectory = dataDirectory });
}
