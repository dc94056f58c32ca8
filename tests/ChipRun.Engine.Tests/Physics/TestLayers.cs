namespace ChipRun.Engine.Tests.Physics;

/// <summary>
/// The layers a game would name on top of the engine's, as the physics tests use them: a track, a falling layer that
/// passes through the track and the default layer, chips, die faces and props.
/// </summary>
internal static class TestLayers
{
    public const int Track = 8;
    public const int Fall = 9;
    public const int Chips = 10;
    public const int DiceFaces = 12;
    public const int Props = 13;

    public static void Register(Layers layers)
    {
        layers.SetName(Track, "Track");
        layers.SetName(Fall, "Fall");
        layers.SetName(Chips, "Chips");
        layers.SetName(DiceFaces, "DiceFaces");
        layers.SetName(Props, "Props");
        layers.SetCollision(Fall, Track, false);
        layers.SetCollision(Fall, Layers.Default, false);
    }
}
