/*
 * Turns the optional expectedWinRate object into a dictionary from skill name to a low and high
 * fraction. A skill is added once its pair passes the checks; a bad pair is reported and skipped,
 * so the other skill is still read.
 */
using System.Globalization;
using System.Text.Json;

namespace ChipRun.Composition.Levels;

/// <summary>The optional expected win rate of each bot skill, checked by the balance report.</summary>
public sealed partial class LevelFileReader
{
    /// <summary>The bot skills a level may set a band for.</summary>
    public static readonly string[] BandSkills = ["careful", "sloppy"];

    private Dictionary<string, WinRateBand> ReadBands(JsonElement root)
    {
        var bands = new Dictionary<string, WinRateBand>(StringComparer.Ordinal);
        // ExpectObject stays true after reporting an unknown field, so the known skills beside it
        // are still read.
        if (!root.TryGetProperty("expectedWinRate", out var e) || !ExpectObject(e, "$.expectedWinRate", BandSkills))
        {
            return bands;
        }

        foreach (var skill in BandSkills)
        {
            if (!e.TryGetProperty(skill, out var pair))
            {
                continue;
            }

            var path = $"$.expectedWinRate.{skill}";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                Error(path, $"expected [low, high], two fractions from 0 to 1, got {Describe(pair)}");
                continue;
            }

            var ends = pair.EnumerateArray().ToArray();
            // GetDouble throws on anything but a number, so both ends are tested first.
            if (!ends.All(x => x.ValueKind == JsonValueKind.Number))
            {
                Error(path, "expected [low, high] as two numbers");
                continue;
            }

            var low = ends[0].GetDouble();
            var high = ends[1].GetDouble();
            // Equal ends pass, so [0.5, 0.5] is a band, while [0.6, 0.4] is refused because low
            // exceeds high.
            if (low < 0 || high > 1 || low > high)
            {
                Error(path, string.Create(CultureInfo.InvariantCulture, $"band [{low}, {high}] must have 0 <= low <= high <= 1"));
                continue;
            }

            bands[skill] = new WinRateBand(low, high);
        }

        return bands;
    }
}
