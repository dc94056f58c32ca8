using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Composition.Features;

namespace ChipRun.Composition.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Height of a bumper post above the felt, metres.</summary>
    public const float BumperHeight = 0.42f;

    /// <summary>Bounciness of a bumper post: a chip that strikes it comes off at more than half its speed.</summary>
    public const float BumperRestitution = 0.7f;

    /// <summary>Height of the trigger under the table that takes the chips that fell off, metres (its top).</summary>
    public const float FallCatcherTop = -0.5f;

    private static bool HasRailGaps(LevelDefinition level, RailSide side) => level.RailGaps.Any(g => g.Side == side);

    // A rail with open stretches: a piece of rail between each pair of gaps, a brass post at both ends of a gap, and a
    // dark drop with a warning edge where the felt ends unguarded.
    private void AddOpenRail(LevelDefinition level, SceneObject rails, string side, float x)
    {
        var length = level.Track.Length;
        var gaps = level.RailGaps.Where(g => (g.Side == RailSide.Left) == (x < 0f)).OrderBy(g => g.Z).ToList();
        var from = -0.5f;
        var piece = 0;
        void Rail(float z0, float z1)
        {
            if (z1 - z0 <= 0.01f)
            {
                return;
            }

            var mid = (z0 + z1) / 2f;
            Box(rails, $"Rail{side} {piece}", new Vector3(x, RailHeight / 2f, mid), new Vector3(RailThickness, RailHeight, z1 - z0), Palette.RailWood, Layers.Track, collider: true);
            Box(rails, $"RailTrim{side} {piece}", new Vector3(x, RailHeight + 0.03f, mid), new Vector3(RailThickness + 0.04f, 0.06f, z1 - z0), Palette.Gold, Layers.Track, collider: false);
            piece++;
        }

        var edge = x - (MathF.Sign(x) * (RailThickness / 2f));
        foreach (var g in gaps)
        {
            Rail(from, g.Z);
            var mid = g.Z + (g.Length / 2f);
            foreach (var z in new[] { g.Z, g.Z + g.Length })
            {
                Primitive(rails, $"GapPost{side} {z:0.#}", new Vector3(x, (RailHeight + 0.12f) / 2f, z), new Vector3(RailThickness + 0.08f, RailHeight + 0.12f, RailThickness + 0.08f), PrimitiveShape.Cylinder, Palette.Gold, Layers.Track, collider: true);
            }

            Box(rails, $"GapEdge{side} {piece}", new Vector3(edge - (MathF.Sign(x) * 0.04f), 0.003f, mid), new Vector3(0.08f, 0.006f, g.Length), Palette.GapEdge, Layers.Track, collider: false);
            Box(rails, $"GapDrop{side} {piece}", new Vector3(x + (MathF.Sign(x) * 0.5f), -0.3f, mid), new Vector3(RailThickness + 1f, 0.02f, g.Length), Palette.GapDrop, Layers.Track, collider: false);
            from = g.Z + g.Length;
        }

        Rail(from, length + 0.5f);
    }

    // Rail gaps with the catcher under the table, and bumper posts.
    private void AddFeatures(LevelDefinition level, SceneObject root)
    {
        if (level.RailGaps.Count + level.Bumpers.Count == 0)
        {
            return;
        }

        var features = Child(root, "Features", Vector3.Zero);
        if (level.RailGaps.Count > 0)
        {
            // Wide and long enough for any chip that slides off; it sits below the felt, out of sight.
            var catcher = Child(features, "FallCatcher", new Vector3(0f, FallCatcherTop - 0.25f, level.Track.Length / 2f));
            catcher.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(level.Track.Width + 8f, 0.5f, level.Track.Length + 8f);
            });
            catcher.AddComponent<FallCatcher>(f => f.connectedChips = Assets.ConnectedChips);
        }

        for (var i = 0; i < level.Bumpers.Count; i++)
        {
            AddBumper(features, level.Bumpers[i], i);
        }
    }

    private void AddBumper(SceneObject features, BumperDefinition def, int index)
    {
        var post = Child(features, $"Bumper {index + 1}", new Vector3(def.X, 0f, def.Z));
        post.Layer = Layers.Track;
        var d = 2f * def.Radius;
        post.AddComponent<CylinderCollider>(c =>
        {
            c.Center = new Vector3(0f, BumperHeight / 2f, 0f);
            c.Radius = def.Radius;
            c.Height = BumperHeight;
            c.Restitution = BumperRestitution;
        });
        post.AddComponent<BumperPost>(b =>
        {
            b.radius = def.Radius;
            b.posts = Assets.Bumpers;
        });
        Primitive(post, "Body", new Vector3(0f, BumperHeight / 2f, 0f), new Vector3(d * 0.82f, BumperHeight, d * 0.82f), PrimitiveShape.Cylinder, Palette.BumperBrass, Layers.Track, collider: false);
        Primitive(post, "Ring", new Vector3(0f, 0.12f, 0f), new Vector3(d, 0.16f, d), PrimitiveShape.Cylinder, Palette.BumperRubber, Layers.Track, collider: false);
        Primitive(post, "Cap", new Vector3(0f, BumperHeight + 0.03f, 0f), new Vector3(d * 0.9f, 0.06f, d * 0.9f), PrimitiveShape.Cylinder, Palette.Gold, Layers.Track, collider: false);
    }
}
