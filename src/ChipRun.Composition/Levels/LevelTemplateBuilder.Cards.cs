using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition.Stations;

namespace ChipRun.Composition.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Size of a card on the felt, metres (width, length).</summary>
    public static readonly Vector2 TableCardSize = new(0.5f, 0.7f);

    /// <summary>Seconds the house's hand takes to stand up from the felt, its back to the camera.</summary>
    public const float CardStandSeconds = 0.45f;

    /// <summary>Seconds the standing hand then takes to turn over, face to the camera.</summary>
    public const float CardTurnSeconds = 0.7f;

    /// <summary>Where the house's hand is dealt to before it stands, props-local: the front of the mat.</summary>
    public static readonly Vector3 HouseHandSpot = new(0f, 0.03f, -0.35f);

    // The standing hand leans back towards the station camera, which looks down on it at about 24 to 30 degrees.
    private const float StandTilt = 66f;
    private const float StandLift = 0.62f;
    private const float StandScale = 1.3f;

    private static readonly CardGameTypes[] Hands = [CardGameTypes.Pair, CardGameTypes.FullHouse, CardGameTypes.RoyalFlush];

    // The hands above the gates (shown by the gate display) and the house's three card sets, face down on a mat.
    private CardGameProcessManager AddCards(SceneObject props, SceneObject station, StationDefinition def, SceneObject redGate, SceneObject blackGate)
    {
        var art = Palette.StationArt;
        var gates = Child(station, "CardGates", Vector3.Zero);
        List<Transform> Boards(SceneObject gate) =>
        [
            .. Hands.Select(hand => Picture(
                gate,
                $"Hand {hand}",
                new Vector3(0f, GateHeight + 0.95f, -0.14f),
                new Vector3(2.3f, 2.3f * 240f / 420f, 1f),
                PrimitiveShape.Quad,
                art.MaterialFor(art.HandBoard(hand), "Unlit")).Transform),
        ];
        List<Transform> Labels(SceneObject gate) =>
        [
            .. Hands.Select(hand =>
            {
                var label = Child(gate, $"Label {hand}", new Vector3(0f, GateHeight - 0.42f, -0.1f));
                label.AddComponent<TextLabel>(t =>
                {
                    t.Text = PlayingCard.NameOf(hand);
                    t.FontSize = 0.34f;
                    t.Color = StationArt.Gold;
                });
                return label.Transform;
            }),
        ];
        // A dealt station draws its hands first, so that the gates show them from the start.
        var draw = def.DrawHands ? gates.AddComponent<Features.CardHandDraw>() : null;
        var gatesManager = gates.AddComponent<GatesManager>(g =>
        {
            g.redGate = def.RedHand;
            g.blackGate = def.BlackHand;
            g.RedGatesCards = Boards(redGate);
            g.BlackGatesCards = Boards(blackGate);
            g.RedGatesCardsText = Labels(redGate);
            g.BlackGatesCardsText = Labels(blackGate);
        });
        if (draw is not null)
        {
            draw.gatesManager = gatesManager;
        }

        Box(props, "Mat", new Vector3(0f, 0.008f, 0f), new Vector3(3.6f, 0.016f, 1.5f), Palette.FeltDark, Layers.Props, collider: false);
        foreach (var (name, pos, size) in new[]
                 {
                     ("Near", new Vector3(0f, 0.012f, -0.75f), new Vector3(3.6f, 0.02f, 0.05f)),
                     ("Far", new Vector3(0f, 0.012f, 0.75f), new Vector3(3.6f, 0.02f, 0.05f)),
                     ("Left", new Vector3(-1.8f, 0.012f, 0f), new Vector3(0.05f, 0.02f, 1.5f)),
                     ("Right", new Vector3(1.8f, 0.012f, 0f), new Vector3(0.05f, 0.02f, 1.5f)),
                 })
        {
            Box(props, "MatTrim" + name, pos, size, Palette.Gold, Layers.Props, collider: false);
        }

        // Before the deal the house's hand lies face down at the back of the mat; the hand dealt replaces it.
        var deck = AddCardRow(props, "Deck", PlayingCard.HandOf(CardGameTypes.Pair), new Vector3(0f, 0.03f, 0.3f));
        var groundCards = new List<Transform>();
        foreach (var hand in Hands)
        {
            groundCards.Add(AddHouseHand(props, hand, deck).Transform);
        }

        return props.AddComponent<CardGameProcessManager>(m =>
        {
            m.gatesManager = gatesManager;
            m.groundCards = groundCards;
        });
    }

    // The house's hand, hidden until dealt. Shown, it moves to the front of the mat (its start pose), the deck goes,
    // and "rotate" stands it up with its back to the camera, then turns it over; once turned, its name shows above.
    private SceneObject AddHouseHand(SceneObject props, CardGameTypes hand, SceneObject deck)
    {
        var set = AddCardRow(props, $"House {hand}", PlayingCard.HandOf(hand), new Vector3(0f, 0.03f, 0.3f));
        const float total = CardStandSeconds + CardTurnSeconds;
        set.AddComponent<Animator>(a => a.AddClip(new AnimatorClip("rotate", total)
        {
            // Face down is half a turn about x: -66 more stands the back towards the camera, a half turn on shows the face.
            RotationX = new AnimationCurve((0f, 0f), (CardStandSeconds, -StandTilt), (total, 180f - StandTilt)),
            OffsetY = new AnimationCurve((0f, 0f), (CardStandSeconds, StandLift), (total, StandLift)),
            Scale = new AnimationCurve((0f, 1f), (CardStandSeconds, StandScale), (total, StandScale)),
        }));

        // Just over the standing hand, under the player's own hand on the screen, so the two read as a pair.
        var name = Child(props, $"House {hand} Name", HouseHandSpot + new Vector3(0f, StandLift + 0.74f, 0f));
        name.AddComponent<TextLabel>(t =>
        {
            t.Text = PlayingCard.NameOf(hand);
            t.FontSize = 0.42f;
            t.Color = StationArt.Gold;
        });
        name.SetActive(false);

        var named = set.AddComponent<TimerHelper>(t => t.duration = total);
        named.callback!.Add(name, nameof(SceneObject.SetActive), true);
        var deal = set.AddComponent<TransfomInspectorAdapter>();
        set.AddComponent<LifecycleCallbacks>(l => l.OnEnableCallback
            .Add(deal, nameof(TransfomInspectorAdapter.MoveToLocal), HouseHandSpot)
            .Add(deck, nameof(SceneObject.SetActive), false)
            .Add(named, nameof(TimerHelper.StartTimer)));
        set.SetActive(false);
        return set;
    }

    // Five cards in a row, face down (turned half a turn about the row).
    private SceneObject AddCardRow(SceneObject props, string name, IReadOnlyList<PlayingCard> cards, Vector3 position)
    {
        var art = Palette.StationArt;
        var set = Child(props, name, position);
        set.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = Child(set, $"Card {i + 1}", new Vector3((i - 2) * 0.64f, 0f, 0f));
            Box(card, "Edge", Vector3.Zero, new Vector3(TableCardSize.X, 0.012f, TableCardSize.Y), Palette.CardEdge, Layers.Props, collider: false);
            var cardSize = new Vector3(TableCardSize.X, 1f, TableCardSize.Y);
            Picture(card, "Face", new Vector3(0f, 0.0065f, 0f), cardSize, PrimitiveShape.Plane, art.MaterialFor(art.Card(cards[i])));
            var back = Picture(card, "Back", new Vector3(0f, -0.0065f, 0f), cardSize, PrimitiveShape.Plane, art.MaterialFor(art.CardBack()));
            back.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        return set;
    }
}
