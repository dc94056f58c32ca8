using System.Runtime.CompilerServices;
namespace ChipRun.Engine.Cameras;

/// <summary>The host's live virtual cameras, so the brain need not search the scene each frame.</summary>
internal sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> live = [];
    private long sequence;

    public long NextSequence() => ++sequence;

    public void Add(VirtualCamera camera)
    {
        if (!live.Contains(camera))
        {
            live.Add(camera);
        }
    }

    public void Remove(VirtualCamera camera) => live.Remove(camera);

    /// <summary>The live camera of highest priority; on a tie the one that became live or changed priority last.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in live)
        {
            if (!c.IsLive)
            {
                continue;
            }

            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.Sequence > best.Sequence))
            {
                best = c;
            }
        }

        return best;
    }
}
