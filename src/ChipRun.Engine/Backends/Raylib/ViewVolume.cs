using System.Numerics;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>The camera's view as planes in its own axes, for leaving out what cannot be seen.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye;
    private readonly Vector3 forward;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly float tanHalfV;
    private readonly float tanHalfH;
    private readonly float near;
    private readonly float far;
    private readonly float pixelsPerUnitAtOne;

    public ViewVolume(Rendering.Camera camera, int viewHeight)
    {
        var t = camera.Transform;
        eye = t.Position;
        forward = t.Forward;
        right = t.Right;
        up = t.Up;
        tanHalfV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        tanHalfH = tanHalfV * camera.Aspect;
        near = camera.NearClip;
        far = camera.FarClip;
        pixelsPerUnitAtOne = viewHeight / (2f * tanHalfV);
    }

    /// <summary>Whether a sphere may be on screen; <paramref name="pixels"/> is about its diameter there.</summary>
    public bool Sees(Vector3 centre, float radius, out float pixels)
    {
        var d = centre - eye;
        var z = Vector3.Dot(d, forward);
        pixels = float.MaxValue;
        if (z + radius < near || z - radius > far)
        {
            return false;
        }

        // Side planes, each pushed out by the radius along its own normal.
        var x = MathF.Abs(Vector3.Dot(d, right));
        var y = MathF.Abs(Vector3.Dot(d, up));
        if (x - (z * tanHalfH) > radius * MathF.Sqrt(1f + (tanHalfH * tanHalfH)) ||
            y - (z * tanHalfV) > radius * MathF.Sqrt(1f + (tanHalfV * tanHalfV)))
        {
            return false;
        }

        if (z > near)
        {
            pixels = 2f * radius * pixelsPerUnitAtOne / z;
        }

        return true;
    }
}
