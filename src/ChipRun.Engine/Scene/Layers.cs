namespace ChipRun.Engine;

/// <summary>
/// The 32 layers and their collision matrix. The engine names only its built-in layers; a game names its own with
/// <see cref="SetName"/> and sets which pairs collide with <see cref="SetCollision"/>. One instance per host, so
/// tests can change the matrix without touching other hosts.
/// </summary>
public sealed class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    private readonly string[] names = new string[32];
    private readonly uint[] collides = new uint[32];

    public Layers()
    {
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        Array.Fill(collides, uint.MaxValue);
    }

    /// <summary>Index of the layer named <paramref name="name"/>, or -1 (like the engine call the game relies on).</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Names an unnamed layer (scene set-up).</summary>
    public void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        names[layer] = name;
    }

    /// <summary>Whether bodies on layers <paramref name="a"/> and <paramref name="b"/> collide (symmetric).</summary>
    public bool Collides(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The layers that layer <paramref name="a"/> collides with, one bit per layer.</summary>
    internal uint CollisionMask(int a) => collides[a & 31];

    /// <summary>Sets one cell of the symmetric collision matrix.</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        else
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
    }
}
