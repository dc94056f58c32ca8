/*
 * Reads rail gaps and bumper posts from JSON, then checks where they stand. ReadRailGap and
 * ReadBumper judge one object by itself and yield null once they have reported a problem.
 * CheckFeatures works on the built level, because it compares features with stations, spawn areas,
 * cluster chips and each other. CheckLayout calls it when no error has been recorded so far.
 */
using System.Text.Json;

namespace ChipRun.Composition.Levels;

/// <summary>Track features beyond chips and stations: open stretches of rail and bumper posts.</summary>
public sealed partial class LevelFileReader
{
    private static readonly string[] RailGapFields = ["side", "z", "length"];
    private static readonly string[] BumperFields = ["x", "z", "radius"];
    private static readonly (string Name, RailSide Value)[] SideNames = [("left", RailSide.Left), ("right", RailSide.Right)];

    private RailGapDefinition? ReadRailGap(JsonElement e, string path)
    {
        if (!ExpectObject(e, path, RailGapFields))
        {
            return null;
        }

        // ReadEnum gives its fallback for a missing field, so without this test a gap with no side
        // would silently open the left rail.
        if (!e.TryGetProperty("side", out _))
        {
            Error($"{path}.side", "missing (left or right)");
            return null;
        }

        var side = ReadEnum(e, path, "side", RailSide.Left, SideNames);
        var z = ReadFloat(e, path, "z", required: true, fallback: 0f);
        var length = ReadFloat(e, path, "length", required: false, fallback: 4f);
        // The fields are all read before this test, so one pass reports each bad one.
        if (side is null || z is null || length is null)
        {
            return null;
        }

        var ok = Range($"{path}.length", "length", length.Value, LevelRules.MinRailGap, LevelRules.MaxRailGap);
        return ok ? new RailGapDefinition { Side = side.Value, Z = z.Value, Length = length.Value } : null;
    }

    private BumperDefinition? ReadBumper(JsonElement e, string path)
    {
        if (!ExpectObject(e, path, BumperFields))
        {
            return null;
        }

        var x = ReadFloat(e, path, "x", required: false, fallback: 0f);
        var z = ReadFloat(e, path, "z", required: true, fallback: 0f);
        var radius = ReadFloat(e, path, "radius", required: false, fallback: 0.3f);
        if (x is null || z is null || radius is null)
        {
            return null;
        }

        var ok = Range($"{path}.radius", "radius", radius.Value, LevelRules.MinBumperRadius, LevelRules.MaxBumperRadius);
        return ok ? new BumperDefinition { X = x.Value, Z = z.Value, Radius = radius.Value } : null;
    }

    // Features must leave the gate sequence, the machine and the stick's way alone, and never stand in chips.
    private void CheckFeatures(LevelDefinition level, IReadOnlyList<(float X, float Z)> clusterChips)
    {
        var chipsEnd = level.Track.Length - LevelRules.TrackEndDepth;
        // A gap stops at its first failed check and so yields one message at most.
        for (var i = 0; i < level.RailGaps.Count; i++)
        {
            var g = level.RailGaps[i];
            var path = $"$.railGaps[{i}]";
            // Z is the gap's near end, not its middle: the gap covers Z to Z + Length.
            if (g.Z < LevelRules.StartClearance / 2f || g.Z + g.Length > chipsEnd)
            {
                Error($"{path}.z", $"the gap from {Num(g.Z)} to {Num(g.Z + g.Length)} m leaves the track's middle (rail gaps go between {Num(LevelRules.StartClearance / 2f)} and {Num(chipsEnd)} m)");
                continue;
            }

            if (StationAt(level, g.Z, g.Z + g.Length) is { } s)
            {
                Error($"{path}.z", $"the gap from {Num(g.Z)} to {Num(g.Z + g.Length)} m runs into stations[{s}], whose gates and hole need both rails");
                continue;
            }

            // Looking back at earlier gaps only compares each pair once.
            for (var j = 0; j < i; j++)
            {
                var o = level.RailGaps[j];
                // Two stretches overlap when each starts before the other ends; the added metre
                // keeps some rail between them. After a gap from 10 to 14 m, one starting at 14.5
                // is refused (14.5 < 15) and one at 15 passes.
                if (o.Side == g.Side && g.Z < o.Z + o.Length + 1f && o.Z < g.Z + g.Length + 1f)
                {
                    Error(path, $"runs into railGaps[{j}] on the same rail; make it one longer gap or leave a metre of rail between them");
                    break;
                }
            }
        }

        var half = level.Track.Width / 2f;
        // The checks up to the stations stop at the first failure. Those against other posts,
        // chips and spawn areas run independently, so one post can get a message from each.
        for (var i = 0; i < level.Bumpers.Count; i++)
        {
            var b = level.Bumpers[i];
            var path = $"$.bumpers[{i}]";
            if (MathF.Abs(b.X) + b.Radius > half)
            {
                Error($"{path}.x", $"the post reaches past the rail (x {Num(b.X - b.Radius)} to {Num(b.X + b.Radius)}; the felt spans {Num(-half)} to {Num(half)})");
                continue;
            }

            var reach = (level.Track.Width / 2f) - LevelRules.StickClearOfRail;
            // Refused only if the strip between post and reach is narrower than the stick on both
            // sides; the 0.001 lets an exact fit pass. If reach were 2 and the stick 1.5 wide, a
            // post of radius 0.6 at x 0 would leave 1.4 on each side and fail, but at x 0.2 the
            // left strip is 1.6 and it passes.
            if (b.X - b.Radius - LevelRules.StickWidth < -reach - 0.001f && b.X + b.Radius + LevelRules.StickWidth > reach + 0.001f)
            {
                Error($"{path}.x", $"the post leaves the {Num(LevelRules.StickWidth)} m stick no way past on either side");
                continue;
            }

            if (b.Z < LevelRules.StartClearance / 2f || b.Z > chipsEnd)
            {
                Error($"{path}.z", $"z {Num(b.Z)} is off the track's middle (bumpers go between {Num(LevelRules.StartClearance / 2f)} and {Num(chipsEnd)} m)");
                continue;
            }

            if (StationAt(level, b.Z - b.Radius, b.Z + b.Radius) is { } s)
            {
                Error($"{path}.z", $"the post at {Num(b.Z)} m stands in the way of stations[{s}]'s gates and hole");
                continue;
            }

            for (var j = 0; j < i; j++)
            {
                var o = level.Bumpers[j];
                var d = MathF.Sqrt(((o.X - b.X) * (o.X - b.X)) + ((o.Z - b.Z) * (o.Z - b.Z)));
                if (d < LevelRules.MinBumperGap)
                {
                    Error(path, $"only {Num(d)} m from bumpers[{j}]; posts stand at least {Num(LevelRules.MinBumperGap)} m apart so the stick fits between them");
                    break;
                }
            }

            // Least distance from post centre to chip centre: the default radius gives 0.3 + 0.2 +
            // 0.05 = 0.55 m.
            var clear = b.Radius + ChipRadius + 0.05f;
            foreach (var (x, z) in clusterChips)
            {
                if (((x - b.X) * (x - b.X)) + ((z - b.Z) * (z - b.Z)) < clear * clear)
                {
                    Error(path, $"the post stands on a cluster's chip at x {Num(x)}, z {Num(z)}");
                    break;
                }
            }

            for (var a = 0; a < level.SpawnAreas.Count; a++)
            {
                var (ax, az, aw, ad) = SpawnRectangle(level, level.SpawnAreas[a]);
                // The rectangle bounds chip centres, not rims, so it is widened by clear on each
                // side, which already includes the chip radius.
                if (MathF.Abs(b.X - ax) < (aw / 2f) + clear && MathF.Abs(b.Z - az) < (ad / 2f) + clear)
                {
                    Error(path, $"the post stands in spawnAreas[{a}], where chips could be scattered into it");
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Index of the first station whose reserved stretch meets z0 to z1, or null. The stretch runs
    /// from FeatureStationMargin before the gate to StationDepth past it, and merely touching an
    /// end is allowed.
    /// </summary>
    private static int? StationAt(LevelDefinition level, float z0, float z1)
    {
        for (var i = 0; i < level.Stations.Count; i++)
        {
            var g = level.Stations[i].GateZ;
            if (z1 > g - LevelRules.FeatureStationMargin && z0 < g + LevelRules.StationDepth)
            {
                return i;
            }
        }

        return null;
    }
}
