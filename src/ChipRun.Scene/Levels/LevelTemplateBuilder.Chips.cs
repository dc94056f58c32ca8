using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Scene.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Diameter of a chip, metres.</summary>
    public const float ChipDiameter = 0.4f;

    /// <summary>Thickness of a chip, metres.</summary>
    public const float ChipThickness = 0.06f;

    /// <summary>Mass of a chip, kg.</summary>
    public const float ChipMass = 0.002f;

    private const float GoldenAngle = 2.3999632f;

    /// <summary>Name of the object that holds a level's chips.</summary>
    public const string ChipsName = "Chips";

    /// <summary>Every chip of a level template, under its "Chips" object.</summary>
    public static IEnumerable<SceneObject> ChipsOf(SceneObject levelRoot)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        var parent = levelRoot.Transform.Find(ChipsName);
        if (parent is null)
        {
            yield break;
        }

        foreach (var c in parent.Children)
        {
            yield return c.SceneObject;
        }
    }

    /// <summary>Where the run ends, metres before the end of the track: the start of the machine's area.</summary>
    public static float TrackEndTriggerZ(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.Track.Length - LevelRules.TrackEndDepth + 1f;
    }

    partial void AddChips(LevelDefinition level, SceneObject root)
    {
        AddTrackEndTrigger(level, root);

        var chips = Child(root, ChipsName, Vector3.Zero);
        chips.Tag = Tags.ChipsParent;

        // The layout is fixed by the level: the same file always gives the same chips.
        var random = new Random(StableSeed(level));
        var half = (level.Track.Width / 2f) - (ChipDiameter / 2f);
        var count = 0;
        void Put(float x, float z)
        {
            x = Math.Clamp(x, -half, half);
            z = Math.Clamp(z, ChipDiameter / 2f, level.Track.Length - (ChipDiameter / 2f));
            AddChip(chips, count++, new Vector3(x, 0f, z), random);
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

        foreach (var area in level.SpawnAreas)
        {
            for (var i = 0; i < area.Count; i++)
            {
                var x = area.X + (((float)random.NextDouble() - 0.5f) * area.Width);
                var z = area.Z + (((float)random.NextDouble() - 0.5f) * area.Depth);
                Put(x, z);
            }
        }
    }

    // The rig stops where the chip machine's area starts; the machine itself stands beyond it.
    private static void AddTrackEndTrigger(LevelDefinition level, SceneObject root)
    {
        var end = Child(root, "TrackEnd", new Vector3(0f, 1.2f, TrackEndTriggerZ(level)));
        end.Tag = Tags.TrackEnd;
        end.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(level.Track.Width, 2.4f, 0.4f);
        });
    }

    private void AddChip(SceneObject parent, int index, Vector3 position, Random random)
    {
        var chip = Child(parent, $"Chip {index:D3}", position);
        chip.Tag = Tags.Chip;
        chip.Layer = Layers.Chips;
        chip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
        chip.AddComponent<RigidBody>(b =>
        {
            b.Mass = ChipMass;
            // Enough drag and grip that a chip the bar strikes stays in the pile rather than skating off.
            b.Drag = 5f;
            b.AngularDrag = 1f;
            b.Friction = 0.6f;
        });

        // The chip's origin is its bottom face, so a chip placed at height 0 rests on the felt.
        chip.AddComponent<CylinderCollider>(c =>
        {
            c.Center = new Vector3(0f, ChipThickness / 2f, 0f);
            c.Radius = ChipDiameter / 2f;
            c.Height = ChipThickness;
        });
        var material = Palette.Chips[random.Next(Palette.Chips.Count)];
        var mesh = Child(chip, "Mesh", new Vector3(0f, ChipThickness / 2f, 0f));
        mesh.Layer = Layers.Chips;
        mesh.Transform.LocalScale = new Vector3(ChipDiameter, ChipThickness, ChipDiameter);
        mesh.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Primitive(PrimitiveShape.Chip);
            r.SharedMaterial = material;
        });
        var fxObject = Child(chip, "CatchFX", new Vector3(0f, ChipThickness, 0f));
        var fx = fxObject.AddComponent<ParticleSystem>(p =>
        {
            p.Burst = 6;
            p.Duration = 0.1f;
            p.Lifetime = 0.35f;
            p.Speed = 1.6f;
            p.Size = 0.05f;
            p.SpreadDegrees = 50f;
            p.GravityModifier = 0.8f;
            p.StartColor = Color.Gold;
            p.EndColor = material.Color.WithAlpha(0f);
            p.MaxParticles = 12;
        });
        chip.AddComponent<ChipManager>(m => m.fx = fx);
    }

    private static int StableSeed(LevelDefinition level)
    {
        // string.GetHashCode is randomised per process; this one is not.
        var h = 17;
        foreach (var ch in level.Name)
        {
            h = unchecked((h * 31) + ch);
        }

        return unchecked(h + (level.Clusters.Count * 7919) + (level.SpawnAreas.Count * 104729));
    }
}
