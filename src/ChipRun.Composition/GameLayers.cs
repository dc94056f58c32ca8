using ChipRun.Engine;

namespace ChipRun.Composition;

/// <summary>The game's layers and the one collision rule between them; <see cref="Register"/> puts them on a host.</summary>
public static class GameLayers
{
    public const int Track = 8;

    /// <summary>Looked up by name ("Fall") by the chips that touch a hole.</summary>
    public const int Fall = 9;

    public const int Chips = 10;
    public const int Player = 11;
    public const int DiceFaces = 12;
    public const int Props = 13;

    /// <summary>
    /// Names the game's layers on <paramref name="layers"/> and lets a chip on "Fall" drop through the track and the
    /// closed holes' lids (which sit on the default layer).
    /// </summary>
    public static void Register(Layers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.SetName(Track, "Track");
        layers.SetName(Fall, "Fall");
        layers.SetName(Chips, "Chips");
        layers.SetName(Player, "Player");
        layers.SetName(DiceFaces, "DiceFaces");
        layers.SetName(Props, "Props");
        layers.SetCollision(Fall, Track, false);
        layers.SetCollision(Fall, Layers.Default, false);
    }
}
