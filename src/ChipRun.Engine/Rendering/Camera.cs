using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward, with its right to the right of the screen and its
/// up at the top; the one tagged "MainCamera" draws the world. Screen points are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees; default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip plane in metres; default 0.1.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Far clip plane in metres; default 500.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Clear colour behind the world.</summary>
    public Color Background { get; set; } = new(0.12f, 0.1f, 0.16f);

    /// <summary>Width over height of the view; set by the backend each frame (default 9:16).</summary>
    public float Aspect { get; set; } = 9f / 16f;

    /// <summary>Width of the view in pixels (the host's screen).</summary>
    public int PixelWidth => Scene is null ? 540 : Host.Pointer.ScreenWidth;

    /// <summary>Height of the view in pixels (the host's screen).</summary>
    public int PixelHeight => Scene is null ? 960 : Host.Pointer.ScreenHeight;

    /// <summary>World to camera space (x right, y up, z forward, metres), row vectors as System.Numerics uses them.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space (OpenGL depth range, w = distance in front of the camera), row vectors. Clip x
    /// grows to the camera's right.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            var n = NearClip;
            var fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    /// <summary>
    /// Pixel position (from the bottom-left) of a world point; z is its distance in front of the camera in metres
    /// (negative behind it, where x and y are meaningless).
    /// </summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var depth = local.Z;
        var d = MathF.Abs(depth) < 1e-7f ? 1e-7f : depth;
        var ndcX = local.X / (d * tanHalf * Aspect);
        var ndcY = local.Y / (d * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The ray from the near plane through a pixel position (from the bottom-left; z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The ray from the near plane through a pixel position (from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var t = Transform;
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var ndcX = (screen.X / Math.Max(1, PixelWidth) * 2f) - 1f;
        var ndcY = (screen.Y / Math.Max(1, PixelHeight) * 2f) - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var rotation = t.Rotation;
        var origin = t.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }
}
