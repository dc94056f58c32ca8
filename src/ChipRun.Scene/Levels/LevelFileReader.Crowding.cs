namespace ChipRun.Scene.Levels;

/// <summary>
/// Checks that keep a level playable at speed: chips that start packed on top of each other cost the physics
/// far more than they are worth, so no area may be denser than chips lying side by side, and no two chip groups
/// may share felt.
/// </summary>
public sealed partial class LevelFileReader
{
    // Footprints that only touch, to the millimetre, do not overlap.
    private const float Touch = 0.001f;

    private void CheckCrowding(LevelDefinition level)
    {
        var groups = new List<(string Path, float X0, float X1, float Z0, float Z1)>();
        for (var i = 0; i < level.Clusters.Count; i++)
        {
            var c = level.Clusters[i];
            var (hx, hz) = Extent(c);
            var path = $"$.clusters[{i}]";
            var area = c.Shape == ChipShape.Pile ? MathF.PI * hx * hx : 4f * hx * hz;
            CheckDensity(path, "cluster", ChipCount(c), area);
            groups.Add((path, c.X - hx, c.X + hx, c.Z - hz, c.Z + hz));
        }

        for (var i = 0; i < level.SpawnAreas.Count; i++)
        {
            var s = level.SpawnAreas[i];
            var path = $"$.spawnAreas[{i}]";
            CheckDensity(path, "spawn area", s.Count, s.Width * s.Depth);
            groups.Add((path, s.X - (s.Width / 2f), s.X + (s.Width / 2f), s.Z - (s.Depth / 2f), s.Z + (s.Depth / 2f)));
        }

        // The chip limit bounds the groups (each holds a chip or more), so comparing every pair stays cheap.
        for (var i = 1; i < groups.Count; i++)
        {
            var a = groups[i];
            for (var j = 0; j < i; j++)
            {
                var b = groups[j];
                if (a.X0 < b.X1 - Touch && b.X0 < a.X1 - Touch && a.Z0 < b.Z1 - Touch && b.Z0 < a.Z1 - Touch)
                {
                    Error(a.Path, $"overlaps {b.Path[2..]} (x {Num(a.X0)} to {Num(a.X1)}, z {Num(a.Z0)} to {Num(a.Z1)}; chip groups may not share felt)");
                    break;
                }
            }
        }
    }

    private void CheckDensity(string path, string what, int chips, float area)
    {
        var density = chips / area;
        if (density > LevelRules.MaxChipsPerSquareMetre + 0.001f)
        {
            Error(path, $"{chips} chips on {Num(area)} m² is {Num(density)} a square metre; a {what} holds at most {Num(LevelRules.MaxChipsPerSquareMetre)} (chips side by side)");
        }
    }
}
