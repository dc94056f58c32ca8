/*
 * Checks how an AudioSource records its clips, how long it counts as playing and what it sends to
 * the audio player. Each test builds its own seeded GameHost, adds an AudioSource to a scene
 * object and drives it directly. The clips hold only silence, since nothing but their name and
 * length matters here. RecordingPlayer takes the place of the audio output and turns each call
 * into text, so one list comparison checks the order, the replace flag and the volume together.
 */
using ChipRun.Engine.Audio;

namespace ChipRun.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second the sample count is the length in milliseconds, so Clip(0.5f) holds
    /// 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("beep", new short[(int)(seconds * 1000)], 1000);

    // The history is for tests and never shrank: a long session of sounds grew it without end.
    [Theory]
    [InlineData(3, 3)]
    [InlineData(512, 512)]
    [InlineData(513, 512)]
    [InlineData(2000, 512)]
    public void History_KeepsTheLast512Clips_InOrder(int plays, int kept)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var source = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        for (var i = 0; i < plays; i++)
        {
            source.PlayOneShot(new AudioClip($"clip {i}", new short[10], 1000));
        }

        // With 513 plays the oldest clip drops out: the history starts at clip 1 (513 - 512) and
        // ends at clip 512.
        Assert.Equal(kept, source.History.Count);
        Assert.Equal($"clip {plays - kept}", source.History[0]);
        Assert.Equal($"clip {plays - 1}", source.History[^1]);
    }

    [Fact]
    public void IsPlaying_LastsTheClipsLength_ThenEnds_UnlessLooping()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var source = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>(s => s.Clip = Clip(0.5f));

        source.Play();
        // The half-second clip must outlast 20 frames and be over by 35, which only holds for a
        // default frame step between about 0.014 and 0.025 seconds.
        host.RunFrames(20);
        Assert.True(source.IsPlaying);
        host.RunFrames(15);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        host.RunFrames(120);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_GoesToThePlayer_AtSourceTimesScaleTimesMasterVolume_AndNotWhenMuted()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var player = new RecordingPlayer();
        // Set before the first Play, so that no call goes unrecorded.
        host.Audio.Player = player;
        host.Audio.MasterVolume = 0.5f;
        var source = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = Clip(1f);
            s.Volume = 0.8f;
        });

        source.Play();
        source.PlayOneShot(Clip(0.1f), 0.5f);
        source.Mute = true;
        source.PlayOneShot(Clip(0.1f));
        source.Stop();

        // Play gives 0.8 * 0.5 = 0.40, and the one-shot's scale of 0.5 halves that to 0.20. The
        // muted one-shot never reaches the player but still enters the history, hence three beeps;
        // Stop is passed on even while muted.
        Assert.Equal(["play beep replace 0.40", "play beep over 0.20", "stop"], player.Calls);
        Assert.Equal(["beep", "beep", "beep"], source.History);
    }

    [Fact]
    public void ReportSilent_WarnsOnce_HoweverOftenItIsCalled()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });

        host.Audio.ReportSilent("no card");
        host.Audio.ReportSilent("no card");

        Assert.Equal(1, host.Log.WarningCount);
        Assert.True(host.Log.Contains("No audio device: no card; the game is silent."));
    }

    private sealed class RecordingPlayer : IAudioPlayer
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Invariant formatting keeps the decimal point whatever the machine's culture, so the
        /// expected strings match everywhere.
        /// </summary>
        public void Play(AudioSource source, AudioClip clip, bool replace, float volume) =>
            Calls.Add(FormattableString.Invariant($"play {clip.Name} {(replace ? "replace" : "over")} {volume:0.00}"));

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void Dispose()
        {
        }
    }
}
