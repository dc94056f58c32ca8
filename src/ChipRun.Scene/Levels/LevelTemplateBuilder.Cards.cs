/*
 * Builds the card station: a board and a label per hand over each gate, and a trimmed mat with the
 * house's hands lying face down. AddCards first creates the gate side and its GatesManager, then
 * the mat and the three rows from AddHouseHand, and last the CardGameProcessManager, which needs
 * both and is returned to the caller. The lists of boards, labels and house hands all follow the
 * order of Hands, so one index means the same hand in each.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Scene.Stations;

namespace ChipRun.Scene.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Size of a card on the felt, metres (width, length).</summary>
    public static readonly Vector2 TableCardSize = new(0.5f, 0.7f);

    /// <summary>Seconds the house's hand takes to turn face up.</summary>
    public const float CardTurnSeconds = 0.7f;

    /// <summary>
    /// The order fixes the index of a hand in every list built below. A hand added here also needs
    /// a board picture, a name and five cards.
    /// </summary>
    private static readonly CardGameTypes[] Hands = [CardGameTypes.Pair, CardGameTypes.FullHouse, CardGameTypes.RoyalFlush];

    // The hands above the gates (shown by the gate display) and the house's three card sets, face down on a mat.
    private CardGameProcessManager AddCards(SceneObject props, SceneObject station, StationDefinition def, SceneObject redGate, SceneObject blackGate)
    {
        var art = Palette.StationArt;
        var gates = Child(station, "CardGates", Vector3.Zero);
        // The spread runs the query at once, so each call creates one gate's boards. They share
        // one position, and 2.3 * 240 / 420 makes them about 1.31 m high.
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
        // The draw component must be added before the manager it refers to, so the link can only
        // be set afterwards.
        if (draw is not null)
        {
            draw.gatesManager = gatesManager;
        }

        // The mat's top lies at 0.016 m and the trim's at 0.022 m. The trim positions are half the
        // mat's size, so they must change with it.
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

        var groundCards = new List<Transform>();
        foreach (var hand in Hands)
        {
            groundCards.Add(AddHouseHand(props, hand).Transform);
        }

        return props.AddComponent<CardGameProcessManager>(m =>
        {
            m.gatesManager = gatesManager;
            m.groundCards = groundCards;
        });
    }

    // Five cards in a row, face down (turned half a turn about the row); "rotate" turns the row face up with a lift.
    private SceneObject AddHouseHand(SceneObject props, CardGameTypes hand)
    {
        var art = Palette.StationArt;
        // At 0.03 m the cards, 0.012 m thick, clear both mat and trim. All three hands are built
        // on this same spot.
        var set = Child(props, $"House {hand}", new Vector3(0f, 0.03f, 0f));
        set.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cards = PlayingCard.HandOf(hand);
        for (var i = 0; i < cards.Count; i++)
        {
            // Subtracting 2 centres a row of five: the centres run from -1.28 to 1.28 m, and the
            // outer edges at 1.53 m stay on the mat.
            var card = Child(set, $"Card {i + 1}", new Vector3((i - 2) * 0.64f, 0f, 0f));
            Box(card, "Edge", Vector3.Zero, new Vector3(TableCardSize.X, 0.012f, TableCardSize.Y), Palette.CardEdge, Layers.Props, collider: false);
            var cardSize = new Vector3(TableCardSize.X, 1f, TableCardSize.Y);
            // The pictures sit half a millimetre outside the edge box, whose surface is at 0.006
            // m, so that the surfaces do not flicker through each other.
            Picture(card, "Face", new Vector3(0f, 0.0065f, 0f), cardSize, PrimitiveShape.Plane, art.MaterialFor(art.Card(cards[i])));
            var back = Picture(card, "Back", new Vector3(0f, -0.0065f, 0f), cardSize, PrimitiveShape.Plane, art.MaterialFor(art.CardBack()));
            // Turns the back to face away from the front; the half turn of the whole set then
            // brings it uppermost.
            back.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        // A card on edge reaches 0.35 m below the row's axis, so the 0.45 m lift at half time
        // keeps it clear of the mat.
        set.AddComponent<Animator>(a => a.AddClip(new AnimatorClip("rotate", CardTurnSeconds)
        {
            RotationX = new AnimationCurve((0f, 0f), (CardTurnSeconds, 180f)),
            OffsetY = new AnimationCurve((0f, 0f), (CardTurnSeconds * 0.5f, 0.45f), (CardTurnSeconds, 0f)),
        }));
        return set;
    }
}
