using ChipRun.Engine.Audio;
using ChipRun.Composition.TrackEnd;

namespace ChipRun.Composition;

/// <summary>Every clip the game synthesises, with the volume it is played at.</summary>
public static class SoundCatalog
{
    /// <summary>The clips in a fixed order, each with its play volume (0..1).</summary>
    public static IReadOnlyList<(AudioClip Clip, float Volume)> All()
    {
        var assets = new SceneAssets();
        var list = new List<(AudioClip, float)>();
        foreach (var set in new[] { assets.CatchSound, assets.GateSound, assets.StationWinSound, assets.StationLoseSound, assets.ButtonSound })
        {
            foreach (var clip in set.soundsElements)
            {
                list.Add((clip, set.volume));
            }
        }

        var (tick, fanfare, horn) = MachineSounds.MakeClips();
        list.Add((tick, MachineSounds.TickVolume));
        list.Add((fanfare, MachineSounds.ResultVolume));
        list.Add((horn, MachineSounds.ResultVolume));
        return list;
    }

    /// <summary>The file name for a clip: its name in lower case with dashes, and ".wav".</summary>
    public static string FileName(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var chars = clip.Name.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray();
        return new string(chars).Trim('-') + ".wav";
    }
}
