using System.Numerics;
using System.Text;
using ChipRun.Engine;

/// <summary>
/// Small stateless functions over transforms, vectors, rectangles, colours, layers, colliders, cameras, random
/// draws and text builders. Degree/radian factors are 0.017453292 and 57.29578. Random draws take the host's
/// <see cref="GameRandom"/> and the preference helpers its <see cref="ChipRun.Engine.Storage.PreferencesStore"/>, so
/// nothing here is shared between hosts. Functions that touch scene objects run on the main thread.
/// </summary>
public static partial class SceneUtilities
{
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;
    private const string CloneMarker = "(Clone)";

    // The digit d is at index d.
    private static readonly string Digits = "0123456789";

    /// <summary>(value − from1) / (to1 − from1) · (to2 − from2) + from2, not clamped.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        ((value - from1) / (to1 - from1) * (to2 - from2)) + from2;

    /// <summary>True when |a − b| is strictly below <paramref name="threshold"/>.</summary>
    public static bool RoughlyEqual(float a, float b, float threshold) => MathF.Abs(a - b) < threshold;

    /// <summary>True when <paramref name="array"/> exists and holds at least one element.</summary>
    public static bool HasElements<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T[]? array) => array is { Length: > 0 };

    /// <summary>
    /// A uniformly drawn element of <paramref name="items"/>; default when it is null or empty; the only element of a
    /// one-element array without drawing.
    /// </summary>
    public static T? RandomElement<T>(T[]? items, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (!HasElements(items))
        {
            return default;
        }

        return items.Length == 1 ? items[0] : items[random.Range(0, items.Length)];
    }

    /// <summary>Appends the decimal form of <paramref name="i"/> one character at a time, building no string (int.MinValue included).</summary>
    public static void AppendNonAlloc(this StringBuilder builder, int i)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (i == 0)
        {
            builder.Append('0');
            return;
        }

        // The magnitude as a long, so that -2^31 has one too.
        long magnitude = i;
        if (magnitude < 0)
        {
            builder.Append('-');
            magnitude = -magnitude;
        }

        AppendDigits(builder, magnitude);
    }

    private static void AppendDigits(StringBuilder builder, long magnitude)
    {
        if (magnitude / 10 > 0)
        {
            AppendDigits(builder, magnitude / 10);
        }

        builder.Append(Digits[(int)(magnitude % 10)]);
    }

    /// <summary>(x, z) of <paramref name="v"/>.</summary>
    public static Vector2 XZ(this Vector3 v) => new(v.X, v.Z);
}
