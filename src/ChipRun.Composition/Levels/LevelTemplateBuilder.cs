using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Levels;

/// <summary>
/// Turns a <see cref="LevelDefinition"/> into a level template (a hierarchy that never runs until the loader
/// instantiates it): the track itself, then the chips, the stations and the track end, each added by its part.
/// </summary>
public sealed partial class LevelTemplateBuilder
{
    /// <summary>Height of the side rails above the felt, metres.</summary>
    public const float RailHeight = 0.35f;

    /// <summary>Thickness of the side rails, metres.</summary>
    public const float RailThickness = 0.3f;

    /// <summary>Thickness of the track slab under the felt, metres.</summary>
    public const float FloorThickness = 0.4f;

    public LevelTemplateBuilder(SceneAssets assets, Palette palette)
    {
        Assets = assets;
        Palette = palette;
    }

    /// <summary>The data assets (channels, variables, lists) the level's behaviours refer to.</summary>
    public SceneAssets Assets { get; }

    /// <summary>The shared materials.</summary>
    public Palette Palette { get; }

    /// <summary>Builds the template of <paramref name="level"/>; <paramref name="index"/> is its place in the level list.</summary>
    public SceneObject Build(LevelDefinition level, int index)
    {
        ArgumentNullException.ThrowIfNull(level);
        var root = new SceneObject(TemplateName(level, index));
        Fill(level, root);
        return root;
    }

    /// <summary>
    /// The template of <paramref name="level"/> as a root that builds its content when it is first instantiated,
    /// so a game with many level files builds only those that are played; <paramref name="finish"/> then runs on it.
    /// </summary>
    public SceneObject BuildDeferred(LevelDefinition level, int index, Action<SceneObject>? finish = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        return SceneObject.DeferredTemplate(TemplateName(level, index), root =>
        {
            Fill(level, root);
            finish?.Invoke(root);
        });
    }

    private static string TemplateName(LevelDefinition level, int index) => $"Level {index + 1:D2} {level.Name}".TrimEnd();

    private void Fill(LevelDefinition level, SceneObject root)
    {
        BuildTrack(level, root);
        AddChips(level, root);
        AddStations(level, root);
        AddFeatures(level, root);
        AddTrackEnd(level, root);
    }

    /// <summary>A template child of <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A box of <paramref name="size"/> with a renderer in <paramref name="material"/> and, optionally, a solid collider.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, Material material, int layer, bool collider) =>
        Primitive(parent, name, center, size, PrimitiveShape.Box, material, layer, collider);

    /// <summary>
    /// A unit primitive scaled to <paramref name="size"/> with a renderer in <paramref name="material"/> and, optionally,
    /// a solid collider of the same shape (see <see cref="ScaledPrimitive.Dress(SceneObject, PrimitiveShape, Vector3, Material, bool, bool)"/>).
    /// </summary>
    public static SceneObject Primitive(SceneObject parent, string name, Vector3 center, Vector3 size, PrimitiveShape shape, Material material, int layer, bool collider)
    {
        var o = Child(parent, name, center);
        o.Layer = layer;
        ScaledPrimitive.Dress(o, shape, size, material, collider);
        return o;
    }

    // A flat quad or plane showing a sprite's material; pictures lie on other surfaces, so they cast no shadow.
    private static SceneObject Picture(SceneObject parent, string name, Vector3 center, Vector3 size, PrimitiveShape shape, Material material)
    {
        var o = Child(parent, name, center);
        ScaledPrimitive.Dress(o, shape, size, material, castShadow: false);
        return o;
    }

    private void BuildTrack(LevelDefinition level, SceneObject root)
    {
        var length = level.Track.Length;
        var width = level.Track.Width;
        var track = Child(root, "Track", Vector3.Zero);
        track.Layer = GameLayers.Track;

        // Pieces are made one metre long and stretched to the track by its controllers. The felt's top face is y = 0.
        var felt = Box(track, "Felt", new Vector3(0f, -FloorThickness / 2f, length / 2f), new Vector3(width, FloorThickness, 1f), Palette.Felt, GameLayers.Track, collider: true);
        var along = new List<Transform> { felt.Transform };
        var rails = Child(track, "Rails", Vector3.Zero);
        rails.Layer = GameLayers.Track;
        var railPieces = new List<Transform>();
        var railX = (width / 2f) + (RailThickness / 2f);
        foreach (var (side, x) in new[] { ("Left", -railX), ("Right", railX) })
        {
            if (HasRailGaps(level, x < 0f ? RailSide.Left : RailSide.Right))
            {
                AddOpenRail(level, rails, side, x);
            }
            else
            {
                railPieces.Add(Box(rails, $"Rail{side}", new Vector3(x, RailHeight / 2f, length / 2f), new Vector3(RailThickness, RailHeight, 1f), Palette.RailWood, GameLayers.Track, collider: true).Transform);
                railPieces.Add(Box(rails, $"RailTrim{side}", new Vector3(x, RailHeight + 0.03f, length / 2f), new Vector3(RailThickness + 0.04f, 0.06f, 1f), Palette.Gold, GameLayers.Track, collider: false).Transform);
            }

            along.Add(Box(track, $"EdgeBand{side}", new Vector3(x - (MathF.Sign(x) * ((RailThickness / 2f) + 0.15f)), 0.002f, length / 2f), new Vector3(0.3f, 0.004f, 1f), Palette.FeltDark, GameLayers.Track, collider: false).Transform);
        }

        track.AddComponent<TrackController>(t =>
        {
            t.Length = length;
            t.Meshes = [.. along];
        }).Resize();

        // The rails reach half a metre past both ends.
        rails.AddComponent<TrackController>(t =>
        {
            t.Length = length + 1f;
            t.Meshes = [.. railPieces];
        }).Resize();

        // Start wall behind the rig so chips cannot slide off the back.
        Box(track, "StartRail", new Vector3(0f, RailHeight / 2f, -0.5f - (RailThickness / 2f)), new Vector3(width + (2f * RailThickness), RailHeight, RailThickness), Palette.RailWood, GameLayers.Track, collider: true);
        Box(track, "StartTrim", new Vector3(0f, RailHeight + 0.03f, -0.5f - (RailThickness / 2f)), new Vector3(width + (2f * RailThickness) + 0.04f, 0.06f, RailThickness + 0.04f), Palette.Gold, GameLayers.Track, collider: false);

        // The room around the table must not widen the space the ambient dust fills.
        var room = Child(root, "Room", Vector3.Zero);
        Box(room, "Carpet", new Vector3(0f, -FloorThickness - 0.05f, length / 2f), new Vector3(width + 40f, 0.1f, length + 60f), Palette.Carpet, Layers.Default, collider: false).Tag = GameTags.IgnoreBounds;
        Box(room, "Backdrop", new Vector3(0f, 12f, length + 30f), new Vector3(width + 60f, 30f, 0.5f), Palette.Backdrop, Layers.Default, collider: false).Tag = GameTags.IgnoreBounds;
    }
}
