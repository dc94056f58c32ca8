using System.Numerics;
using ChipRun.Engine.Rendering;

public static partial class SceneUtilities
{
    /// <summary><paramref name="v"/> with the given components replaced.</summary>
    public static Vector2 Change2(this Vector2 v, float? x = null, float? y = null) => new(x ?? v.X, y ?? v.Y);

    /// <summary><paramref name="v"/> with the given components replaced.</summary>
    public static Vector3 Change3(this Vector3 v, float? x = null, float? y = null, float? z = null) => new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    /// <summary><paramref name="v"/> with the given components replaced.</summary>
    public static Vector4 Change4(this Vector4 v, float? x = null, float? y = null, float? z = null, float? w = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z, w ?? v.W);

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="angleRad"/> radians.</summary>
    public static Vector2 RotateRad(this Vector2 v, float angleRad)
    {
        var (sin, cos) = MathF.SinCos(angleRad);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="angleDeg"/> degrees.</summary>
    public static Vector2 RotateDeg(this Vector2 v, float angleDeg) => RotateRad(v, angleDeg * DegToRad);

    /// <summary>The unit vector (cos a, sin a) of an angle in radians.</summary>
    public static Vector2 CreateVector2AngleRad(float angleRad) => new(MathF.Cos(angleRad), MathF.Sin(angleRad));

    /// <summary>The unit vector of an angle in degrees.</summary>
    public static Vector2 CreateVector2AngleDeg(float angleDeg) => CreateVector2AngleRad(angleDeg * DegToRad);

    /// <summary>atan2(y, x) in radians; z is ignored.</summary>
    public static float GetAngleRad(this Vector3 v) => MathF.Atan2(v.Y, v.X);

    /// <summary>atan2(y, x) in degrees; z is ignored.</summary>
    public static float GetAngleDeg(this Vector3 v) => MathF.Atan2(v.Y, v.X) * RadToDeg;

    /// <summary>True when the squared distance between <paramref name="a"/> and <paramref name="b"/> is strictly below <paramref name="tolerancy"/> (a squared tolerance).</summary>
    public static bool V3Equal(Vector3 a, Vector3 b, float tolerancy) => Vector3.DistanceSquared(a, b) < tolerancy;

    /// <summary>
    /// Limits the turn of <paramref name="q"/> about each axis to ±<paramref name="bounds"/> degrees of that axis,
    /// working on the rotation's components divided by its w.
    /// </summary>
    public static Quaternion ClampRotation(Quaternion q, Vector3 bounds)
    {
        var x = ClampHalfTangent(q.X / q.W, bounds.X);
        var y = ClampHalfTangent(q.Y / q.W, bounds.Y);
        var z = ClampHalfTangent(q.Z / q.W, bounds.Z);
        return Quaternion.Normalize(new Quaternion(x, y, z, 1f));
    }

    // a is the tangent of half the turn: clamp the whole turn in degrees, then back to a half-angle tangent.
    private static float ClampHalfTangent(float a, float boundDeg)
    {
        var angle = Clamp(MathF.Atan(a) * 114.59156f, -boundDeg, boundDeg);
        return MathF.Tan(angle * 0.008726646f);
    }

    /// <summary><paramref name="color"/> with the given channels replaced.</summary>
    public static Color Change(this Color color, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? color.R, g ?? color.G, b ?? color.B, a ?? color.A);

    /// <summary><paramref name="color"/> with alpha <paramref name="a"/>.</summary>
    public static Color ChangeAlpha(this Color color, float a) => color with { A = a };
}
