using System.Globalization;
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

/// <summary>
/// Scatters chip instances over a rectangle of the track centred on itself and puts them under the level's chip
/// container (the object tagged "ChipsParent"). Scenes and level building call <see cref="Spawn"/>; nothing in the
/// run does. Draws from the host's shared random source.
/// </summary>
public sealed class ChipsSpawner : Behaviour
{
    /// <summary>Candidates tried around each point before the spaced scatter gives the point up.</summary>
    public const int SamplesBeforeRejection = 30;

    /// <summary>How many chips <see cref="Spawn"/> creates; read again before each chip.</summary>
    public SharedVariable<int> numberOfChipsToSpawn = null!;

    /// <summary>The chip template to instantiate.</summary>
    public SceneObject chip = null!;

    /// <summary>The rectangle's size in metres: x along world x, y along world z.</summary>
    public Vector2 maxPositions;

    /// <summary>
    /// Least distance between two chips' centres, metres; 0 (the default) scatters uniformly and chips may overlap.
    /// Above 0 the chips take Poisson-disc points, so no two come closer than this.
    /// </summary>
    public float minimumSpacing;

    /// <summary>Creates the chips. Fails before creating any when the level has no "ChipsParent" object.</summary>
    public void Spawn()
    {
        var container = Scene!.FindWithTag(GameTags.ChipsParent)?.Transform
                        ?? throw new InvalidOperationException($"'{Name}' cannot spawn chips: the level has no object tagged \"{GameTags.ChipsParent}\".");
        List<Vector2>? points = null;
        if (minimumSpacing > 0f)
        {
            points = PoissonDiscSampling.GeneratePoints(Random, minimumSpacing, maxPositions, SamplesBeforeRejection);
        }

        for (var i = 0; i < numberOfChipsToSpawn.Value; i++)
        {
            if (points is not null && i >= points.Count)
            {
                // Never squeeze a chip in where it would overlap another: the area was too small for the count.
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"'{Name}' fitted only {points.Count} of {numberOfChipsToSpawn.Value} chips {minimumSpacing} m apart in {maxPositions.X} x {maxPositions.Y} m."), this);
                return;
            }

            var instance = Scene.Instantiate(chip);
            instance.Transform.SetParent(container, worldPositionStays: true);
            var p = Transform.Position;
            Vector2 offset;
            if (points is null)
            {
                var rx = Random.Range(-maxPositions.X / 2f, maxPositions.X / 2f);
                var rz = Random.Range(-maxPositions.Y / 2f, maxPositions.Y / 2f);
                offset = new Vector2(rx, rz);
            }
            else
            {
                offset = points[i] - (maxPositions / 2f);
            }

            instance.Transform.Position = new Vector3(p.X + offset.X, p.Y, p.Z + offset.Y);
        }
    }

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        gizmos.Color = Color.Red;
        gizmos.DrawWireCube(Transform.Position, new Vector3(maxPositions.X, 0.1f, maxPositions.Y));
    }
}
