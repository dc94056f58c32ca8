using System.Numerics;

namespace ChipRun.Composition.Levels;

/// <summary>Checks that need the whole level: things stay on the track, stations keep apart, the target can be met.</summary>
public sealed partial class LevelFileReader
{
    /// <summary>Radius of a chip, metres, for the footprint of a cluster.</summary>
    private const float ChipRadius = 0.2f;

    /// <summary>How far outside a spaced area another chip's centre must be to stay clear of every scattered chip.</summary>
    private const float ChipDiameterClear = 2f * ChipRadius - 0.01f;

    /// <summary>Chips a cluster holds.</summary>
    public static int ChipCount(ChipClusterDefinition cluster)
    {
        ArgumentNullException.ThrowIfNull(cluster);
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
        return cluster.Spacing * MathF.Sqrt(cluster.Columns) / 2f;
    }

    /// <summary>
    /// Where a spawn area may put its chips' centres: its rectangle, cut back so that every chip lies wholly on the
    /// felt (within the rails, and from the start to the machine's area). Centre and size in metres.
    /// </summary>
    public static (float X, float Z, float Width, float Depth) SpawnRectangle(LevelDefinition level, SpawnAreaDefinition area)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(area);
        var half = (level.Track.Width / 2f) - ChipRadius;
        var x0 = Math.Max(area.X - (area.Width / 2f), -half);
        var x1 = Math.Min(area.X + (area.Width / 2f), half);
        var z0 = Math.Max(area.Z - (area.Depth / 2f), ChipRadius);
        var z1 = Math.Min(area.Z + (area.Depth / 2f), level.Track.Length - LevelRules.TrackEndDepth);
        return ((x0 + x1) / 2f, (z0 + z1) / 2f, Math.Max(0f, x1 - x0), Math.Max(0f, z1 - z0));
    }

    /// <summary>How many chips a spaced spawn area may ask for: a count its sampler reaches with a wide margin.</summary>
    public static int SpacedCapacity(float width, float depth, float spacing) =>
        spacing <= 0f ? int.MaxValue : (int)MathF.Floor(LevelRules.SpacedDensity * width * depth / (spacing * spacing));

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
            var path = $"$.spawnAreas[{i}]";
            if (CheckFootprint(path, s.X - (s.Width / 2f), s.X + (s.Width / 2f), s.Z - (s.Depth / 2f), s.Z + (s.Depth / 2f), half, chipsEnd) && s.Spacing > 0f)
            {
                CheckSpacedArea(path, level, s);
            }
        }

        var lastGate = length - LevelRules.TrackEndDepth - LevelRules.StationDepth;
        for (var i = 0; i < level.Stations.Count; i++)
        {
            var path = $"$.stations[{i}].gateZ";
            var g = level.Stations[i].GateZ;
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
            // Placing the chips to compare them is only sane once their number is known to be small.
            if (errors.Count == 0 && level.Clusters.Count + level.SpawnAreas.Count > 1)
            {
                CheckOverlaps(level);
            }

            if (errors.Count == 0 && level.RailGaps.Count + level.Bumpers.Count > 0)
            {
                var chipsLaid = LevelLayout.Plan(level).levelGeneratorData
                    .Where(r => r.parentName == LevelLayout.ChipsParent)
                    .Select(r => (r.position.X, r.position.Z))
                    .ToList();
                CheckFeatures(level, chipsLaid);
            }

            CheckDensity(level);
        }

        if (level.Target < 1)
        {
            Error("$.target", $"target must be at least 1, got {level.Target}");
        }
        else if (chips > 0 && level.Target > chips)
        {
            Error("$.target", $"target {level.Target} is more than the {chips} chips the level offers");
        }
    }

    private bool CheckFootprint(string path, float x0, float x1, float z0, float z1, float half, float chipsEnd)
    {
        var ok = true;
        if (x0 < -half - 0.001f || x1 > half + 0.001f)
        {
            Error(path, $"reaches past the rail (x {Num(x0)} to {Num(x1)}; the felt spans {Num(-half)} to {Num(half)})");
            ok = false;
        }

        if (z0 < -0.001f || z1 > chipsEnd + 0.001f)
        {
            Error(path, $"lies off the track (z {Num(z0)} to {Num(z1)}; chips go between 0 and {Num(chipsEnd)})");
            ok = false;
        }

        return ok;
    }

    // Chips made on top of each other burst apart at the first physics step. The layout's records place every hand-laid
    // chip; a cluster's own chips may touch (piles are heaped), but two groups must not lie on each other, and a spaced
    // area keeps its promise only if nothing else lies in it.
    private void CheckOverlaps(LevelDefinition level)
    {
        var plan = LevelLayout.Plan(level);
        var chips = plan.levelGeneratorData.Where(r => r.parentName == LevelLayout.ChipsParent).ToList();
        var owner = new int[chips.Count];
        for (int c = 0, at = 0; c < level.Clusters.Count; c++)
        {
            var n = ChipCount(level.Clusters[c]);
            Array.Fill(owner, c, at, n);
            at += n;
        }

        var reported = new HashSet<(int, int)>();
        var apart = LevelTemplateBuilder.ChipDiameter - 0.01f;
        for (var i = 0; i < chips.Count; i++)
        {
            for (var j = i + 1; j < chips.Count; j++)
            {
                if (owner[i] != owner[j] && Vector3.Distance(chips[i].position, chips[j].position) < apart && reported.Add((owner[i], owner[j])))
                {
                    Error($"$.clusters[{owner[j]}]", $"its chips lie on those of clusters[{owner[i]}] (chips closer than {Num(LevelTemplateBuilder.ChipDiameter)} m at x {Num(chips[j].position.X)}, z {Num(chips[j].position.Z)})");
                }
            }
        }

        for (var a = 0; a < level.SpawnAreas.Count; a++)
        {
            var area = level.SpawnAreas[a];
            if (area.Spacing <= 0f)
            {
                continue;
            }

            // Scattered centres keep inside the rectangle; another chip is clear once it is a chip's width outside.
            var (x, z, width, depth) = SpawnRectangle(level, area);
            var hx = (width / 2f) + ChipDiameterClear;
            var hz = (depth / 2f) + ChipDiameterClear;
            var hit = chips.FindIndex(r => MathF.Abs(r.position.X - x) < hx && MathF.Abs(r.position.Z - z) < hz);
            if (hit >= 0)
            {
                Error($"$.spawnAreas[{a}]", $"chips of clusters[{owner[hit]}] lie in the area, where its spaced chips could land on them");
                continue;
            }

            for (var b = 0; b < level.SpawnAreas.Count; b++)
            {
                var other = level.SpawnAreas[b];
                if (b == a)
                {
                    continue;
                }

                var (ox, oz, ow, od) = SpawnRectangle(level, other);
                if (MathF.Abs(ox - x) < ((ow + width) / 2f) + ChipDiameterClear && MathF.Abs(oz - z) < ((od + depth) / 2f) + ChipDiameterClear)
                {
                    Error($"$.spawnAreas[{a}]", $"overlaps spawnAreas[{b}], so its spaced chips could land on the other area's");
                    break;
                }
            }
        }
    }

    // The spaced scatter takes what its sampler finds; the area must be roomy enough that it always finds the count.
    private void CheckSpacedArea(string path, LevelDefinition level, SpawnAreaDefinition area)
    {
        var (_, _, width, depth) = SpawnRectangle(level, area);
        var side = 2f * area.Spacing;
        if (width < side || depth < side)
        {
            Error(path, $"chips {Num(area.Spacing)} m apart need at least {Num(side)} x {Num(side)} m of felt, the area has {Num(width)} x {Num(depth)} m");
            return;
        }

        var capacity = SpacedCapacity(width, depth, area.Spacing);
        if (area.Count > capacity)
        {
            Error($"{path}.count", $"{area.Count} chips {Num(area.Spacing)} m apart do not fit in {Num(width)} x {Num(depth)} m of felt (at most {capacity})");
        }
    }
}
