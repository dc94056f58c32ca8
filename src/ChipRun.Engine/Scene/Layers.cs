namespace ChipRun.Engine;

/// <summary>
/// The project's 32 layers and their collision matrix. One instance per host, so tests can change the matrix
/// without touching other hosts.
/// </summary>
public sealed class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Track = 8;
    public const int Fall = 9;
    public const int Chips = 10;
    public const int Player = 11;
    public const int DiceFaces = 12;
    public const int Props = 13;

    private readonly string[] names = new string[32];
    private readonly uint[] collides = new uint[32];

    public Layers()
    {
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        names[Track] = "Track";
        names[Fall] = "Fall";
        names[Chips] = "Chips";
        names[Player] = "Player";
        names[DiceFaces] = "DiceFaces";
        names[Props] = "Props";
        Array.Fill(collides, uint.MaxValue);
        // A chip on "Fall" drops through the track and the closed holes' lids.
        SetCollision(Fall, Track, false);
        SetCollision(Fall, Default, false);
    }

    /// <summary>Bumped whenever the matrix changes, so caches keyed on it can tell.</summary>
    public int Version { get; private set; }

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

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string for an unnamed one.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? string.Empty : string.Empty;

    /// <summary>Names an unnamed layer (scene set-up).</summary>
    public void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        names[layer] = name;
        Version++;
    }

    /// <summary>Whether bodies on layers <paramref name="a"/> and <paramref name="b"/> collide (symmetric).</summary>
    public bool Collides(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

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

        Version++;
    }

    /// <summary>The mask of every layer that layer <paramref name="layer"/> collides with.</summary>
    public uint CollisionMask(int layer) => collides[layer & 31];
}
