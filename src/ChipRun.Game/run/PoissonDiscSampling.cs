using System.Numerics;
using ChipRun.Engine;

/// <summary>
/// Points over a rectangle with a guaranteed minimum spacing (Poisson-disc sampling on a background grid). The
/// search starts from the rectangle's centre, which is never itself a result.
/// </summary>
public static class PoissonDiscSampling
{
    /// <summary>
    /// Points in [0, width) x [0, height), no two closer than <paramref name="radius"/>, in the order they were
    /// accepted. Draws from <paramref name="random"/> (the host's shared source). <paramref name="numSamplesBeforeRejection"/>
    /// of 0 or less gives an empty list.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A radius of 0 or less, or a negative region size.</exception>
    public static List<Vector2> GeneratePoints(GameRandom random, float radius, Vector2 sampleRegionSize, int numSamplesBeforeRejection = 30)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (!(radius > 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The spacing must be a positive number.");
        }

        if (!(sampleRegionSize.X >= 0f) || !(sampleRegionSize.Y >= 0f) || float.IsInfinity(sampleRegionSize.X) || float.IsInfinity(sampleRegionSize.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRegionSize), sampleRegionSize, "The region must have a size of 0 or more in both directions.");
        }

        var cellSize = radius / 1.4142135f;
        var grid = new int[(int)MathF.Ceiling(sampleRegionSize.X / cellSize), (int)MathF.Ceiling(sampleRegionSize.Y / cellSize)];
        var points = new List<Vector2>();
        var spawnPoints = new List<Vector2> { sampleRegionSize / 2f };
        while (spawnPoints.Count > 0)
        {
            var spawnIndex = random.Range(0, spawnPoints.Count);
            var centre = spawnPoints[spawnIndex];
            var accepted = false;
            for (var i = 0; i < numSamplesBeforeRejection; i++)
            {
                var angle = random.Value * 3.1415927f * 2f;
                var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                var candidate = centre + (direction * random.Range(radius, 2f * radius));
                if (IsValid(candidate, sampleRegionSize, cellSize, radius, points, grid))
                {
                    points.Add(candidate);
                    spawnPoints.Add(candidate);
                    grid[(int)(candidate.X / cellSize), (int)(candidate.Y / cellSize)] = points.Count;
                    accepted = true;
                    break;
                }
            }

            if (!accepted)
            {
                spawnPoints.RemoveAt(spawnIndex);
            }
        }

        return points;
    }

    private static bool IsValid(Vector2 candidate, Vector2 sampleRegionSize, float cellSize, float radius, List<Vector2> points, int[,] grid)
    {
        if (!(candidate.Y >= 0f && candidate.Y < sampleRegionSize.Y && candidate.X >= 0f && candidate.X < sampleRegionSize.X))
        {
            return false;
        }

        var cx = (int)(candidate.X / cellSize);
        var cy = (int)(candidate.Y / cellSize);
        var columns = grid.GetLength(0);
        var rows = grid.GetLength(1);

        // A float at the very edge can round into the cell past the last one.
        if (cx >= columns || cy >= rows)
        {
            return false;
        }

        var x0 = Math.Max(0, cx - 2);
        var x1 = Math.Min(cx + 2, columns - 1);
        var y0 = Math.Max(0, cy - 2);
        var y1 = Math.Min(cy + 2, rows - 1);
        var radiusSquared = radius * radius;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                var index = grid[x, y] - 1;
                if (index >= 0 && Vector2.DistanceSquared(candidate, points[index]) < radiusSquared)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
