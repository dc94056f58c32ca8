/*
 * Compares a level's chip groups, stations and target with the track and the level rules, and
 * reports each breach through Error with the path of the entry, such as $.clusters[2]. CheckLayout
 * drives the work: footprints first, then gates in list order, then the chip total and the target.
 * Extent gives a cluster's half sizes to both CheckFootprint and CheckCrowding, so the two judge
 * the same shape. The template builder spreads its piles by PileRadius, so a change there moves
 * chips as well as limits.
 */
namespace ChipRun.Scene.Levels;

/// <summary>Checks that need the whole level: things stay on the track, stations keep apart, the target can be met.</summary>
public sealed partial class LevelFileReader
{
    /// <summary>Radius of a chip, metres, for the footprint of a cluster.</summary>
    private const float ChipRadius = 0.2f;

    /// <summary>Chips a cluster holds.</summary>
    public static int ChipCount(ChipClusterDefinition cluster)
    {
        ArgumentNullException.ThrowIfNull(cluster);
        // Lines and piles hold their whole count in Columns and ignore Rows: 6 columns and 4 rows
        // make 24 chips as a grid but 6 as a pile.
        return cluster.Shape == ChipShape.Grid ? cluster.Columns * cluster.Rows : cluster.Columns;
    }

    /// <summary>Every chip the level offers: its clusters and its spawn areas.</summary>
    public static int ChipCount(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.Clusters.Sum(ChipCount) + level.SpawnAreas.Sum(s => s.Count);
    }

    /// <summary>Half the footprint of a cluster across (x) and along (z) the track, chip rims included.</summary>
    public static (float HalfX, float HalfZ) Extent(ChipClusterDefinition cluster)
    {
        ArgumentNullException.ThrowIfNull(cluster);
        var s = cluster.Spacing;
        // Spacing runs between chip centres, so n chips span n - 1 gaps: 5 grid columns at 0.5 m
        // reach 4 * 0.5 / 2 + 0.2 = 1.2 m each way. A line runs along z.
        return cluster.Shape switch
        {
            ChipShape.Grid => ((cluster.Columns - 1) * s / 2f + ChipRadius, (cluster.Rows - 1) * s / 2f + ChipRadius),
            ChipShape.Line => (ChipRadius, (cluster.Columns - 1) * s / 2f + ChipRadius),
            _ => (PileRadius(cluster) + ChipRadius, PileRadius(cluster) + ChipRadius),
        };
    }

    /// <summary>How far from its centre a pile's chips may lie.</summary>
    public static float PileRadius(ChipClusterDefinition cluster)
    {
        ArgumentNullException.ThrowIfNull(cluster);
        // The square root keeps the felt per chip constant: at 0.5 m spacing, 4 chips get a radius
        // of 0.5 m and 16 get 1 m.
        return cluster.Spacing * MathF.Sqrt(cluster.Columns) / 2f;
    }

    private void CheckLayout(LevelDefinition level)
    {
        var length = level.Track.Length;
        var half = level.Track.Width / 2f;
        var chipsEnd = length - LevelRules.TrackEndDepth;

        for (var i = 0; i < level.Clusters.Count; i++)
        {
            var c = level.Clusters[i];
            var (hx, hz) = Extent(c);
            CheckFootprint($"$.clusters[{i}]", c.X - hx, c.X + hx, c.Z - hz, c.Z + hz, half, chipsEnd);
        }

        for (var i = 0; i < level.SpawnAreas.Count; i++)
        {
            var s = level.SpawnAreas[i];
            // The rectangle bounds chip centres, with no rim added; the template builder clamps
            // the centres to keep rims inside the rails.
            CheckFootprint($"$.spawnAreas[{i}]", s.X - (s.Width / 2f), s.X + (s.Width / 2f), s.Z - (s.Depth / 2f), s.Z + (s.Depth / 2f), half, chipsEnd);
        }

        var lastGate = length - LevelRules.TrackEndDepth - LevelRules.StationDepth;
        for (var i = 0; i < level.Stations.Count; i++)
        {
            var path = $"$.stations[{i}].gateZ";
            var g = level.Stations[i].GateZ;
            // Tested before lastGate, which such a gate would also exceed, so that the more exact
            // message is given.
            if (g >= length)
            {
                Error(path, $"station beyond the track end (gateZ {Num(g)}, the track ends at {Num(length)} m)");
            }
            else if (g < LevelRules.StartClearance)
            {
                Error(path, $"gateZ {Num(g)} is too close to the start (the first gate may stand at {Num(LevelRules.StartClearance)} m)");
            }
            else if (g > lastGate)
            {
                Error(path, $"gateZ {Num(g)} leaves no room for the station before the machine (the last gate may stand at {Num(lastGate)} m)");
            }

            if (i == 0)
            {
                continue;
            }

            // Comparing neighbours is enough, since gates in ascending order put other pairs
            // further apart. Gates at 20, 30 and 25 report the third as out of order.
            var prev = level.Stations[i - 1].GateZ;
            if (g == prev)
            {
                Error(path, $"two stations at the same place (stations[{i - 1}] is also at {Num(g)} m)");
            }
            else if (g < prev)
            {
                Error(path, $"gateZ {Num(g)} comes before stations[{i - 1}] at {Num(prev)} m; list stations in track order");
            }
            else if (g - prev < LevelRules.MinStationGap)
            {
                Error(path, $"only {Num(g - prev)} m after stations[{i - 1}] at {Num(prev)} m; stations need {Num(LevelRules.MinStationGap)} m between them");
            }
        }

        // Summed wide: a file of many clusters can hold more chips than an int counts.
        var chips = level.Clusters.Sum(c => (long)ChipCount(c)) + level.SpawnAreas.Sum(a => (long)a.Count);
        if (chips == 0)
        {
            Error("$", "the level has no chips (add clusters or spawnAreas)");
        }
        else if (chips > LevelRules.MaxChips)
        {
            Error("$", $"too many chips: {chips} is more than {LevelRules.MaxChips}");
        }
        else
        {
            CheckCrowding(level);
        }

        // A target equal to the chip count passes. A level without chips was reported above and
        // skips the upper bound.
        if (level.Target < 1)
        {
            Error("$.target", $"target must be at least 1, got {level.Target}");
        }
        else if (chips > 0 && level.Target > chips)
        {
            Error("$.target", $"target {level.Target} is more than the {chips} chips the level offers");
        }
    }

    private void CheckFootprint(string path, float x0, float x1, float z0, float z1, float half, float chipsEnd)
    {
        // The millimetre of slack lets a group end exactly at the rail despite float rounding.
        // Both tests run, so a group over a corner gets two messages.
        if (x0 < -half - 0.001f || x1 > half + 0.001f)
        {
            Error(path, $"reaches past the rail (x {Num(x0)} to {Num(x1)}; the felt spans {Num(-half)} to {Num(half)})");
        }

        if (z0 < -0.001f || z1 > chipsEnd + 0.001f)
        {
            Error(path, $"lies off the track (z {Num(z0)} to {Num(z1)}; chips go between 0 and {Num(chipsEnd)})");
        }
    }
}
