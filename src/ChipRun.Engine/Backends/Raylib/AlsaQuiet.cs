using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// Keeps alsa-lib from printing its own errors to the terminal: without a sound card, opening the device makes it
/// write dozens of lines before the game can say, once, that it is silent. alsa-lib's handler is process-wide, so
/// setting it once is enough; where there is no alsa-lib there is nothing to quiet.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    /// <summary>Installs a handler that drops alsa-lib's messages; false where alsa-lib is not there.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        try
        {
            return snd_lib_error_set_handler(&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The handler is variadic in C; on the platforms alsa-lib runs on the caller cleans up, so the fixed part is enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
