namespace ChipRun.Composition.Levels;

/// <summary>
/// A density limit that keeps a level playable at speed: chips that start packed on top of each other cost the
/// physics far more than they are worth, so no cluster or spawn area may be denser than chips lying side by side.
/// </summary>
public sealed partial class LevelFileReader
{
    private void CheckDensity(LevelDefinition level)
    {
        for (var i = 0; i < level.Clusters.Count; i++)
        {
            var c = level.Clusters[i];
            var (hx, hz) = Extent(c);
            var area = c.Shape == ChipShape.Pile ? MathF.PI * hx * hx : 4f * hx * hz;
            CheckDensity($"$.clusters[{i}]", "cluster", ChipCount(c), area);
        }

        for (var i = 0; i < level.SpawnAreas.Count; i++)
        {
            var s = level.SpawnAreas[i];
            CheckDensity($"$.spawnAreas[{i}]", "spawn area", s.Count, s.Width * s.Depth);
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
