using System.Security.Cryptography;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Replays;

/// <summary>The SHA-256 of each level file of a folder, and how a recorded list differs from the files there now.</summary>
public static class LevelHashes
{
    /// <summary>The folder a run reads: <paramref name="levelFiles"/>, or the shipped levels when null.</summary>
    public static string FolderOf(string? levelFiles) => levelFiles ?? GameSceneOptions.DefaultLevelsDirectory;

    /// <summary>Every level file of <paramref name="folder"/> in play order with its hash.</summary>
    public static IReadOnlyList<ReplayLevel> Of(string folder) =>
        [.. LevelLibrary.FilesIn(folder).Select(f => new ReplayLevel(Path.GetFileName(f), Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(f)))))];

    /// <summary>The differences, e.g. <c>03-loop.json changed</c>; empty when the files are the recorded ones.</summary>
    public static IReadOnlyList<string> Differences(IReadOnlyList<ReplayLevel> recorded, IReadOnlyList<ReplayLevel> now)
    {
        ArgumentNullException.ThrowIfNull(recorded);
        ArgumentNullException.ThrowIfNull(now);
        var current = now.ToDictionary(l => l.File, l => l.Sha256, StringComparer.Ordinal);
        var was = recorded.Select(l => l.File).ToHashSet(StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var l in recorded)
        {
            if (!current.TryGetValue(l.File, out var hash))
            {
                found.Add(l.File + " missing");
            }
            else if (hash != l.Sha256)
            {
                found.Add(l.File + " changed");
            }
        }

        found.AddRange(now.Where(l => !was.Contains(l.File)).Select(l => l.File + " added"));
        return found;
    }
}
