using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.Storage;
using ChipRun.Engine.UI;

public static partial class SceneUtilities
{
    /// <summary>
    /// True only when the integer under <paramref name="key"/> is exactly 1; an absent key reads as 1 when
    /// <paramref name="defaultValue"/> is true and 0 when false. Any other stored value (2, −1) reads false.
    /// </summary>
    public static bool PreferencesGetBool(this PreferencesStore preferences, string key, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(key, defaultValue ? 1 : 0) == 1;
    }

    /// <summary>Stores 1 for true and 0 for false under <paramref name="key"/>.</summary>
    public static void PreferencesSetBool(this PreferencesStore preferences, string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(key, value ? 1 : 0);
    }

    /// <summary>True when the bit of <paramref name="layer"/> (taken modulo 32) is set in <paramref name="mask"/>.</summary>
    public static bool ContainsLayer(LayerMask mask, int layer) => (mask.Value & (1u << (layer & 31))) != 0;

    /// <summary>
    /// The layer of a one-layer mask: the base-2 logarithm of the mask value, truncated (3 for the mask value 10).
    /// An empty mask names no layer and gives −1.
    /// </summary>
    public static int LayerMaskToInt(LayerMask mask)
    {
        if (mask.Value == 0)
        {
            return -1;
        }

        var v = (float)mask.Value;
        // Rounded to single precision before truncating, so that 2^n gives exactly n.
        return (int)(float)(Math.Log(v) / Math.Log(2));
    }

    /// <summary>The smallest axis-aligned box enclosing the world bounds of every collider; needs at least one.</summary>
    public static (Vector3 Min, Vector3 Max) CombineColliderBounds(Collider[] colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        var (min, max) = colliders[0].Bounds;
        foreach (var c in colliders)
        {
            var b = c.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        return (min, max);
    }

    /// <summary>
    /// The capsule of <paramref name="controller"/> placed at <paramref name="origin"/>, scaled by its world scale s:
    /// the radius is radius · s.x; <paramref name="point1"/> and <paramref name="point2"/> are the centres of the lower
    /// and upper end spheres, s.y · height − 2 · radius apart.
    /// </summary>
    public static void GetCapsuleCastData(CharacterController controller, Vector3 origin, out Vector3 point1, out Vector3 point2, out float radius)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var s = controller.Transform.LossyScale;
        radius = controller.Radius * s.X;
        var h = (s.Y * controller.Height) - (2f * radius);
        point1 = origin + (s * controller.Center) + (-Vector3.UnitY * (h / 2f));
        point2 = point1 + (Vector3.UnitY * h);
    }

    /// <summary>
    /// The speed at which a projectile launched <paramref name="angle"/> radians above the horizontal covers the
    /// horizontal <paramref name="distance"/> and lands <paramref name="yOffset"/> below the launch point (negative:
    /// above), under a gravity of magnitude <paramref name="gravity"/>. Not a number when the target cannot be
    /// reached at that angle.
    /// </summary>
    public static float CalculateLaunchSpeed(float distance, float yOffset, float gravity, float angle) =>
        MathF.Sqrt(gravity) * distance * MathF.Sqrt(1f / MathF.Cos(angle))
        / MathF.Sqrt((2f * distance * MathF.Sin(angle)) + (2f * yOffset * MathF.Cos(angle)));

    /// <summary>
    /// Width and height in metres of <paramref name="camera"/>'s view at <paramref name="distance"/> metres; an
    /// <paramref name="aspectRatio"/> of 0 uses the camera's own.
    /// </summary>
    public static Vector2 CalculateViewportWorldSizeAtDistance(Camera camera, float distance, float aspectRatio)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (aspectRatio == 0f)
        {
            aspectRatio = camera.Aspect;
        }

        var height = 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * DegToRad);
        return new Vector2(aspectRatio * height, height);
    }

    /// <summary>
    /// Where <paramref name="worldPosition"/> shows, as a point in <paramref name="canvasRect"/>'s own space (reference
    /// pixels from its pivot). Canvases here are screen-space overlays, so the screen point converts without a camera.
    /// The origin when the conversion fails (a rect of zero scale).
    /// </summary>
    public static Vector2 WorldToCanvasPosition(Canvas canvas, RectTransform canvasRect, Camera camera, Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(canvasRect);
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.WorldToScreenPoint(worldPosition);
        var scale = canvasRect.Transform.LocalScale;
        if (canvas.ScaleFactor == 0f || scale.X == 0f || scale.Y == 0f)
        {
            return Vector2.Zero;
        }

        var r = canvasRect.ResolveInCanvas();
        var pivot = new Vector2(r.X + (r.Z * canvasRect.Pivot.X), r.Y + (r.W * canvasRect.Pivot.Y));
        var local = (new Vector2(screen.X, screen.Y) / canvas.ScaleFactor) - pivot;
        return new Vector2(local.X / scale.X, local.Y / scale.Y);
    }
}
