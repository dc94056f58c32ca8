using System.Numerics;

namespace ChipRun.Composition.Levels;

/// <summary>
/// The placed objects of a level as records: the track-end trigger and every chip of its clusters, each with its
/// parent and pose. The chips' places and turns are fixed by the level, so the same file always gives the same
/// layout; the template builder makes the objects from these records.
/// </summary>
public static class LevelLayout
{
    /// <summary>Parent record of objects that sit on the level root.</summary>
    public const string LevelParent = "Level";

    /// <summary>Parent record (and object name) of the chip container, tagged "ChipsParent".</summary>
    public const string ChipsParent = "Chips";

    /// <summary>Name of the track-end trigger's record.</summary>
    public const string TrackEnd = "TrackEnd";

    private const float GoldenAngle = 2.3999632f;

    /// <summary>The records of <paramref name="level"/>: the track end, then its clusters' chips in file order.</summary>
    public static LevelDataBuilder Plan(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var plan = new LevelDataBuilder(level.Name + " layout", new LevelGeneratorSettings(level.Name + " parents"));
        // The chip container comes first: it is the level's holder of loose pieces.
        plan.AddParent(ChipsParent, ChipsParent);
        plan.AddParent(LevelParent, string.Empty);
        plan.Add(LevelParent, TrackEnd, new Vector3(0f, 1.2f, LevelTemplateBuilder.TrackEndTriggerZ(level)), Quaternion.Identity, Vector3.One);

        var random = new Random(StableSeed(level));
        var chipRadius = LevelTemplateBuilder.ChipDiameter / 2f;
        var half = (level.Track.Width / 2f) - chipRadius;
        var count = 0;
        void Put(float x, float z)
        {
            x = Math.Clamp(x, -half, half);
            z = Math.Clamp(z, chipRadius, level.Track.Length - chipRadius);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            plan.Add(ChipsParent, $"Chip {count++:D3}", new Vector3(x, 0f, z), yaw, Vector3.One);
        }

        foreach (var cluster in level.Clusters)
        {
            var s = cluster.Spacing;
            switch (cluster.Shape)
            {
                case ChipShape.Grid:
                    for (var row = 0; row < cluster.Rows; row++)
                    {
                        for (var col = 0; col < cluster.Columns; col++)
                        {
                            Put(cluster.X + ((col - ((cluster.Columns - 1) / 2f)) * s), cluster.Z + ((row - ((cluster.Rows - 1) / 2f)) * s));
                        }
                    }

                    break;
                case ChipShape.Line:
                    for (var i = 0; i < cluster.Columns; i++)
                    {
                        Put(cluster.X, cluster.Z + ((i - ((cluster.Columns - 1) / 2f)) * s));
                    }

                    break;
                default:
                    // A sunflower spread fills the pile's disc evenly without two chips on one spot.
                    var radius = LevelFileReader.PileRadius(cluster);
                    for (var i = 0; i < cluster.Columns; i++)
                    {
                        var r = radius * MathF.Sqrt((i + 0.5f) / cluster.Columns);
                        var a = i * GoldenAngle;
                        Put(cluster.X + (r * MathF.Cos(a)), cluster.Z + (r * MathF.Sin(a)));
                    }

                    break;
            }
        }

        return plan;
    }

    /// <summary>A seed from the level's name and contents; string.GetHashCode is randomised per process, this is not.</summary>
    public static int StableSeed(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var h = 17;
        foreach (var ch in level.Name)
        {
            h = unchecked((h * 31) + ch);
        }

        return unchecked(h + (level.Clusters.Count * 7919) + (level.SpawnAreas.Count * 104729));
    }
}
