/*
 * Builds the throw arc as a pivot object carrying ThrowArc, with a child that holds the line and
 * the Trajectory. BuildTrackEnd calls it during the scene build and passes the run's stick, so the
 * run has to be built first. The result is kept in the track-end record, where the property reads
 * it.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Composition.TrackEnd;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Launch angle of the machine's throw arc, degrees.</summary>
    public const float ThrowArcAngle = 40f;

    /// <summary>The machine's throw arc, shown while the machine throws.</summary>
    public ThrowArc ThrowArc => trackEnd.ThrowArc;

    // Level-independent: it aims itself at each level's machine when the run reaches it.
    private static ThrowArc BuildThrowArc(Scene s, SceneAssets a, SceneObject stick)
    {
        var gold = new Color(1f, 0.84f, 0.35f);
        // Made with new instead of s.CreateObject because it serves only as the prefab handed to
        // the trajectory below.
        var dot = new SceneObject("Arc Dot");
        ScaledPrimitive.Dress(dot, PrimitiveShape.Sphere, Vector3.One, new Material("Arc Dot", Material.UnlitShader) { Color = gold }, castShadow: false);

        var pivot = s.CreateObject("Throw Arc");
        var arcObject = s.CreateObject("Trajectory", pivot.Transform);
        arcObject.AddComponent<LineRenderer>(l =>
        {
            // Points are relative to this child, so the line follows when the pivot moves or
            // turns.
            l.UseWorldSpace = false;
            l.Width = 0.035f;
            l.Color = gold.WithAlpha(0.8f);
            l.EndColor = gold.WithAlpha(0.15f);
            l.Enabled = false;
        });
        var trajectory = arcObject.AddComponent<Trajectory>(t =>
        {
            t.resolution = 12;
            t.angle = ThrowArcAngle;
            t.isTrajectoryVisible = true;
            t.deltaTransparencyTrajectory = a.DeltaTransparencyTrajectory;
            t.maxTransparencyTrajectory = a.MaxTransparencyTrajectory;
            t.dotRadiusTrajectory = a.DotRadiusTrajectory;
            t.dotPrefab = dot;
        });
        return pivot.AddComponent<ThrowArc>(t =>
        {
            t.trajectory = trajectory;
            t.chips = a.ConnectedChips;
            // The same asset the level loader receives, so one arc can serve successive levels.
            t.currentLevel = a.CurrentLevelObject;
            t.stick = stick.Transform;
        });
    }
}
