/*
 * Opens raylib's sound device and, if that works, gives the host a player that uses it. With sound
 * switched off in the options the device is never touched; if it fails to open, the host is told
 * and the game goes on silently.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// Stays null when sound is off or the device did not open.
    /// </summary>
    private RaylibAudioPlayer? audio;

    private void OpenAudio(GameHost host)
    {
        if (!options.Audio)
        {
            host.Log.Info("Sound is off for this run; the saved sound switch is left as it is.");
            return;
        }

        // Without a sound card, alsa-lib and raylib would each complain before the game says so itself.
        AlsaQuiet.Install();
        // Only errors are logged while the device opens; the warning level returns straight after.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            host.Audio.ReportSilent("the sound device could not be opened");
            if (!host.Log.WriteToConsole)
            {
                #pragma warning disable RS0030 // the player is told even when the log is not on the console
                Console.Error.WriteLine("No sound device: the game is silent.");
                #pragma warning restore RS0030
            }

            return;
        }

        audio = new RaylibAudioPlayer();
        host.Audio.Player = audio;
        host.Audio.DeviceReady = true;
    }
}
