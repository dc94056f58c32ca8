using ChipRun.Engine;

namespace ChipRun.Game.Tests;

/// <summary>The hosts a test's builders made, disposed with the test so each physics world is released.</summary>
internal sealed class HostScope : IDisposable
{
    private readonly List<GameHost> hosts = [];

    public GameHost Add(GameHost host)
    {
        hosts.Add(host);
        return host;
    }

    public void Dispose()
    {
        foreach (var host in hosts)
        {
            host.Dispose();
        }

        hosts.Clear();
    }
}
