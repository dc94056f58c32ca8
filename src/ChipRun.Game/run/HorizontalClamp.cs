using System.Numerics;

/// <summary>Keeps a world x between two limits: raised to the lowest first, then lowered to the highest.</summary>
internal static class HorizontalClamp
{
    public static Vector3 Apply(Vector3 position, Vector2 limits)
    {
        var x = position.X;
        if (x < limits.X)
        {
            x = limits.X;
        }

        if (x > limits.Y)
        {
            x = limits.Y;
        }

        return position with { X = x };
    }
}
