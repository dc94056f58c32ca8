/*
 * Turns play requests from audio sources into raylib sounds, keeping a small pool of voices for
 * each clip. Play takes a voice from the pool and files it either as the source's main sound,
 * which replaces the one before, or as a one-shot that may overlap others. Update must run once a
 * frame, because looping is done by starting a finished sound again. Dispose unloads the pools, so
 * it has to come before the sound device closes.
 */
using ChipRun.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// Plays clips on raylib's sound device. Each clip loads once; overlapping plays of a clip use aliases of its
/// sound (up to <see cref="VoicesPerClip"/>, then the oldest voice is reused). Looping sources restart when they end.
/// </summary>
internal sealed class RaylibAudioPlayer : IAudioPlayer
{
    public const int VoicesPerClip = 6;

    /// <summary>
    /// The first sound in each list owns the samples; the rest are aliases that share them.
    /// </summary>
    private readonly Dictionary<AudioClip, List<Sound>> voices = [];
    /// <summary>
    /// Where the next reuse falls in a clip's list; consulted only once the list is full.
    /// </summary>
    private readonly Dictionary<AudioClip, int> nextVoice = [];
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Sound, float Volume)> main = [];
    private readonly List<(AudioSource Source, Sound Sound)> oneShots = [];

    public void Play(AudioSource source, AudioClip clip, bool replace, float volume)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return;
        }

        var sound = Voice(clip);
        // Set on each play, because a reused voice still has the volume of its last one.
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        PlaySound(sound);
        if (replace)
        {
            // Voice may hand back the very sound this source already had; stopping it here would
            // silence what has just started.
            if (main.TryGetValue(source, out var old) && !SameSound(old.Sound, sound))
            {
                StopSound(old.Sound);
            }

            main[source] = (clip, sound, volume);
        }
        else
        {
            // Finished one-shots are dropped here, as Update looks only at main sounds.
            oneShots.RemoveAll(static s => !IsSoundPlaying(s.Sound));
            oneShots.Add((source, sound));
        }
    }

    public void Preload(AudioClip clip)
    {
        if (clip.Samples.Length > 0 && clip.SampleRate > 0)
        {
            Voice(clip);
        }
    }

    public void Stop(AudioSource source)
    {
        if (main.Remove(source, out var m))
        {
            StopSound(m.Sound);
        }

        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(oneShots[i].Source, source))
            {
                StopSound(oneShots[i].Sound);
                oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>Once a frame: restarts looping sources, forgets finished and destroyed ones.</summary>
    public void Update()
    {
        // Sources to drop are collected first and removed after the loop; the list is created only
        // when there is one.
        List<AudioSource>? gone = null;
        foreach (var (source, m) in main)
        {
            if (source.IsDestroyed)
            {
                StopSound(m.Sound);
                (gone ??= []).Add(source);
            }
            else if (!IsSoundPlaying(m.Sound))
            {
                if (source.Loop && source.IsPlaying)
                {
                    PlaySound(m.Sound);
                }
                else
                {
                    (gone ??= []).Add(source);
                }
            }
        }

        if (gone is not null)
        {
            foreach (var s in gone)
            {
                main.Remove(s);
            }
        }
    }

    public void Dispose()
    {
        foreach (var list in voices.Values)
        {
            // Aliases go before the sound at index 0, whose sample data they share.
            for (var i = list.Count - 1; i >= 1; i--)
            {
                UnloadSoundAlias(list[i]);
            }

            UnloadSound(list[0]);
        }

        voices.Clear();
        main.Clear();
        oneShots.Clear();
    }

    private static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    private unsafe Sound Voice(AudioClip clip)
    {
        if (!voices.TryGetValue(clip, out var list))
        {
            // The pointer is valid only inside this block, which is enough because raylib copies
            // the samples while loading.
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                list = [LoadSoundFromWave(wave)];
            }

            voices[clip] = list;
        }

        foreach (var s in list)
        {
            if (!IsSoundPlaying(s))
            {
                return s;
            }
        }

        if (list.Count < VoicesPerClip)
        {
            var alias = LoadSoundAlias(list[0]);
            list.Add(alias);
            return alias;
        }

        // With six voices the reused index runs 0, 1, 2, 3, 4, 5 and back to 0, going by position
        // in the list.
        var n = nextVoice.GetValueOrDefault(clip);
        nextVoice[clip] = (n + 1) % list.Count;
        StopSound(list[n]);
        return list[n];
    }
}
