/*
 * Checks the sound and vibration components against a real game host, reading what reached the
 * audio source, the logged haptics and the host log. The constructor puts both components on one
 * scene object, hands each its own on/off variable, and steps one frame. A test then flips a
 * variable or calls a component directly and compares the recorded plays. The variables are read
 * at the time of a call, so a test can change a switch between two calls on the same component.
 */
using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.Haptics;
using ChipRun.Engine.State;
using Orvel.Managers;

namespace ChipRun.Game.Tests.ui;

public sealed class SoundAndVibrationTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SharedVariable<bool> audioOn = new("AudioStatus", true);
    private readonly SharedVariable<bool> vibrationOn = new("VibrationStatus", true);
    private readonly AudioSource source;
    private readonly AudioBehaviour audio;
    private readonly VibrationBehaviour vibration;

    public SoundAndVibrationTests()
    {
        var o = host.Scene.CreateObject("Feedback");
        source = o.AddComponent<AudioSource>();
        // The callback fills in the component's fields as it is added, so they are set before the
        // frame stepped at the end of this constructor.
        audio = o.AddComponent<AudioBehaviour>(a =>
        {
            a.audioStatus = audioOn;
            a.audioSource = source;
        });
        vibration = o.AddComponent<VibrationBehaviour>(v => v.vibrationStatus = vibrationOn);
        host.Step(1f / 60f);
    }

    /// <summary>
    /// Played is read through the concrete logging type, so the cast throws if the host is set up
    /// with another haptics implementation.
    /// </summary>
    private LoggingHaptics Haptics => (LoggingHaptics)host.Haptics;

    public void Dispose() => host.Dispose();

    [Fact]
    public void SoundSwitchOff_PlaysNothing_AndLeavesTheSourceAlone()
    {
        // The source starts with a clip and a volume of its own. Were the switch checked only
        // after the replace mode had taken the source over, "old" or 0.3 would be lost even though
        // nothing played.
        var clip = Clip("old");
        source.Clip = clip;
        source.Volume = 0.3f;
        audioOn.Value = false;

        audio.PlaySound(Set(isOneShot: false, Clip("new")));

        Assert.Empty(source.History);
        Assert.Same(clip, source.Clip);
        Assert.Equal(0.3f, source.Volume);
    }

    [Fact]
    public void OneShot_KeepsTheSourcesClipAndVolume_ReplaceMode_TakesThemOver()
    {
        var oneShot = Set(isOneShot: true, Clip("click"));
        var replace = Set(isOneShot: false, Clip("chime"));
        // A value other than the source's starting volume of 1, so that taking it over can be
        // seen.
        replace.volume = 0.6f;

        audio.PlaySound(oneShot);
        audio.PlaySound(oneShot);
        // Two one-shots have played by now, yet the source has no clip and its volume is still 1;
        // the plays themselves show up only in History.
        Assert.Null(source.Clip);
        Assert.Equal(1f, source.Volume);

        audio.PlaySound(replace);
        audio.PlaySound(replace);
        // Playing the same replace set twice adds two entries, so a repeated clip starts again and
        // is not skipped as already playing.
        Assert.Equal(["click", "click", "chime", "chime"], source.History);
        Assert.Equal(("chime", 0.6f), (source.Clip!.Name, source.Volume));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ClipDraws_AreUniform_AndLeaveTheGamesRandomStreamAlone()
    {
        var set = Set(isOneShot: true, Clip("a"), Clip("b"), Clip("c"));
        // A second generator with the host's seed foretells the host's first draw. If choosing a
        // clip used the host's generator, 300 plays would have moved it on and the last assertion
        // would fail.
        var before = new GameRandom(1).Range(0, 1000);

        for (var i = 0; i < 300; i++)
        {
            audio.PlaySound(set);
        }

        // 300 draws over three clips give about 100 each. The standard deviation is about 8, so
        // the range of 70 to 130 leaves room for chance but catches a clip that is favoured or
        // left out.
        Assert.All(new[] { "a", "b", "c" }, n => Assert.InRange(source.History.Count(h => h == n), 70, 130));
        Assert.Equal(before, host.Random.Range(0, 1000));
    }

    [Theory]
    [InlineData(HapticPreset.LightImpact)]
    [InlineData(HapticPreset.Success)]
    [InlineData(HapticPreset.SoftImpact)]
    public void Preset_PlaysAndLogsVibrationWithItsName_OnlyWhileTheSwitchIsOn(HapticPreset preset)
    {
        vibration.Custom(preset);
        Assert.Equal([preset.ToString()], Haptics.Played);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Info && e.Message == "Vibration " + preset);

        vibrationOn.Value = false;
        // The first call's entry has to go, or the search for "Vibration" below would find it.
        host.Log.Clear();
        vibration.Custom(preset);
        // Still the single entry from the first call: the second one, with the switch off, added
        // nothing.
        Assert.Single(Haptics.Played);
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("Vibration", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(HapticPreset.Failure)]
    [InlineData(HapticPreset.RigidImpact)]
    public void Preset_PlayedAgain_AllocatesNothing_AndStillLogsItsName(HapticPreset preset)
    {
        // The first play stays outside the measurement, because whatever is set up once per preset
        // may allocate; only repeats have to be free.
        vibration.Custom(preset);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            vibration.Custom(preset);
        }

        // The counter is read before the assertions below, whose string joins and queries allocate
        // on this same thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up play and ten measured ones make 11, which shows that the free calls still
        // log and play.
        Assert.Equal(11, host.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == "Vibration " + preset));
        Assert.Equal(Enumerable.Repeat(preset.ToString(), 11), Haptics.Played);
    }

    [Fact]
    public void NamedPresets_MatchTheirStoredValues()
    {
        vibration.Light();
        // Casting the number pins the stored value: 4 must go on meaning LightImpact, so
        // reordering the enum breaks this test.
        vibration.Custom((HapticPreset)4);
        vibration.Soft();
        vibration.Medium();
        vibration.Heavy();
        vibration.Rigid();
        vibration.Selection();
        vibration.Warning();
        vibration.Failure();

        Assert.Equal(["LightImpact", "LightImpact", "SoftImpact", "MediumImpact", "HeavyImpact", "RigidImpact", "Selection", "Warning", "Failure"], Haptics.Played);
    }

    [Fact]
    public void Loop_RunsWithItsDefaults_EvenWithTheSwitchOff_AndStops()
    {
        // Cleared by hand first, so that finding it true after the step shows that adding a
        // vibration component and running a frame turns it back on.
        host.Haptics.Active = false;
        var late = host.Scene.CreateObject("Late").AddComponent<VibrationBehaviour>(v => v.vibrationStatus = vibrationOn);
        host.Step(1f / 60f);
        Assert.True(host.Haptics.Active);

        vibrationOn.Value = false;
        // Called without arguments, so the three numbers in the expected entry are the method's
        // own defaults. The switch is already off here, and unlike the presets the loop does not
        // heed it.
        late.StartLoop();
        Assert.True(host.Haptics.ContinuousRunning);
        late.StopLoop();

        Assert.Equal(["Continuous 0.2 0.75 1", "StopContinuous"], Haptics.Played);
    }

    private static AudioClip Clip(string name) => new(name, new short[441]);

    /// <summary>
    /// The volume is left at the set's default; a test that needs another one assigns it
    /// afterwards.
    /// </summary>
    private static SoundSet Set(bool isOneShot, params AudioClip[] clips) =>
        new("set") { soundsElements = clips, isOnePlayShoot = isOneShot };
}
