using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Composition.Run;

namespace ChipRun.Composition.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Diameter of a chip, metres.</summary>
    public const float ChipDiameter = 0.4f;

    /// <summary>Thickness of a chip, metres.</summary>
    public const float ChipThickness = 0.06f;

    /// <summary>Mass of a chip, kg.</summary>
    public const float ChipMass = 0.002f;

    /// <summary>
    /// Speed cap of a chip, m/s: well above the stick's shove, the magnet's pull and a drop into a hole (all under
    /// 6 m/s), so only a runaway contact (a stall, a chip wedged between two bodies) is cut back.
    /// </summary>
    public const float ChipMaxSpeed = 12f;

    private SceneObject? spawnChip;

    /// <summary>Every chip of a level template or instance, under its "Chips" object.</summary>
    public static IEnumerable<SceneObject> ChipsOf(SceneObject levelRoot)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        var parent = levelRoot.Transform.Find(LevelLayout.ChipsParent);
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

    /// <summary>Chips: clusters and spawn areas.</summary>
    private void AddChips(LevelDefinition level, SceneObject root)
    {
        // The same file always gives the same hand-laid chips; the spawn areas scatter theirs when the level starts.
        var random = new Random(LevelLayout.StableSeed(level));
        var plan = LevelLayout.Plan(level);
        plan.Build(root, (record, o) =>
        {
            if (record.parentName == LevelLayout.ChipsParent)
            {
                DressChip(o, Palette.Chips[random.Next(Palette.Chips.Count)]);
            }
            else if (record.objectPath == plan.EndTrackPath)
            {
                DressTrackEnd(level, o);
            }
        });
        plan.LevelHolder!.Tag = GameTags.ChipsParent;

        if (level.SpawnAreas.Count == 0)
        {
            return;
        }

        var spawners = Child(root, "Spawners", Vector3.Zero);
        for (var i = 0; i < level.SpawnAreas.Count; i++)
        {
            var area = level.SpawnAreas[i];
            var (x, z, width, depth) = LevelFileReader.SpawnRectangle(level, area);
            var o = Child(spawners, $"Spawn Area {i}", new Vector3(x, 0f, z));
            var spawner = o.AddComponent<ChipsSpawner>(s =>
            {
                s.numberOfChipsToSpawn = new SharedVariable<int>($"{level.Name} spawn area {i} count", area.Count);
                s.chip = SpawnChip();
                s.maxPositions = new Vector2(width, depth);
                s.minimumSpacing = area.Spacing;
            });
            o.AddComponent<SpawnChipsOnStart>(s => s.spawner = spawner);
        }
    }

    // The rig stops where the chip machine's area starts; the machine itself stands beyond it.
    private static void DressTrackEnd(LevelDefinition level, SceneObject end)
    {
        end.Tag = GameTags.TrackEnd;
        end.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(level.Track.Width, 2.4f, 0.4f);
        });
    }

    // One template for every spawn area: it stands outside the levels and takes its colour when copied.
    private SceneObject SpawnChip()
    {
        if (spawnChip is null)
        {
            spawnChip = new SceneObject("Chip");
            var (mesh, fx) = DressChip(spawnChip, Palette.Chips[0]);
            spawnChip.AddComponent<ChipColour>(c =>
            {
                c.colours = [.. Palette.Chips];
                c.mesh = mesh;
                c.fx = fx;
            });
        }

        return spawnChip;
    }

    private (MeshRenderer Mesh, ParticleSystem Fx) DressChip(SceneObject chip, Material material)
    {
        chip.Tag = GameTags.Chip;
        chip.Layer = GameLayers.Chips;
        var body = chip.AddComponent<RigidBody>(b =>
        {
            b.Mass = ChipMass;
            // Enough drag and grip that a chip the bar strikes stays in the pile rather than skating off.
            b.Drag = 5f;
            b.AngularDrag = 1f;
            b.Friction = 0.6f;
        });
        chip.AddComponent<RigidbodyVelocityLimiter>(l =>
        {
            l.maxVelocity = ChipMaxSpeed;
            l.Body = body;
        });

        // The chip's origin is its bottom face, so a chip placed at height 0 rests on the felt.
        chip.AddComponent<CylinderCollider>(c =>
        {
            c.Center = new Vector3(0f, ChipThickness / 2f, 0f);
            c.Radius = ChipDiameter / 2f;
            c.Height = ChipThickness;
        });
        var meshObject = Child(chip, "Mesh", new Vector3(0f, ChipThickness / 2f, 0f));
        meshObject.Layer = GameLayers.Chips;
        var mesh = ScaledPrimitive.Dress(meshObject, ChipMesh.Instance, new Vector3(ChipDiameter, ChipThickness, ChipDiameter), material);
        var fxObject = Child(chip, "CatchFX", new Vector3(0f, ChipThickness, 0f));
        var fx = (ParticlePresets.CatchSpark with { EndColor = material.Color.WithAlpha(0f) }).AddTo(fxObject);
        chip.AddComponent<ChipManager>(m => m.fx = fx);
        return (mesh, fx);
    }
}
