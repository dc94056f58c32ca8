using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    private RaylibAudioPlayer? audio;

    private void OpenAudio(GameHost host)
    {
        if (!options.Audio)
        {
            host.Audio.ReportSilent("sound is switched off for this window");
            return;
        }

        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            host.Audio.ReportSilent("the sound device could not be opened");
            return;
        }

        audio = new RaylibAudioPlayer();
        host.Audio.Player = audio;
        host.Audio.DeviceReady = true;
    }
}
