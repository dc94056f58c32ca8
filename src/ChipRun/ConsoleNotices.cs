using ChipRun.Engine;
using ChipRun.Composition.Shell;

namespace ChipRun;

/// <summary>Things the player must hear about even when nobody reads the log: said once on standard error.</summary>
public static class ConsoleNotices
{
    /// <summary>Says "progress cannot be saved: …" on <paramref name="error"/> the first time a save fails.</summary>
    public static void Attach(GameHost host, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(error);
        host.Preferences.SaveFailed += problem =>
        {
            try
            {
                error.WriteLine(SaveNotice.Prefix + problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No console left to tell; the screen still says it.
            }
        };
    }
}
