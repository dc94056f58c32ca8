using ChipRun.Engine;

namespace ChipRun.Composition.Features;

/// <summary>
/// Deals a card station's two gate hands from the game's random source as the level instance is made, before the
/// gates show them: two different hands, so every bet has a stronger side. The same seed deals the same hands.
/// </summary>
public sealed class CardHandDraw : Behaviour
{
    private const int HandCount = 3;

    /// <summary>The station's gates, which show the hands.</summary>
    public GatesManager gatesManager = null!;

    protected override void OnCreate()
    {
        var red = Random.Range(0, HandCount);
        var black = (red + 1 + Random.Range(0, HandCount - 1)) % HandCount;
        gatesManager.redGate = (CardGameTypes)red;
        gatesManager.blackGate = (CardGameTypes)black;
    }
}
