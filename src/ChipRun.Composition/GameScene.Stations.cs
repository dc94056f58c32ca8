using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.Tweening;
using ChipRun.Engine.UI;
using ChipRun.Composition.Levels;
using ChipRun.Composition.Stations;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Font size of the choice display's bet, reference pixels.</summary>
    public const float ChoiceFontSize = 64f;

    /// <summary>Centre of the choice display, reference pixels below the top of the screen.</summary>
    public const float ChoiceTop = 165f;

    /// <summary>How dark the veil behind a station's result gets at full strength (0..1).</summary>
    public const float ResultVeilStrength = 0.4f;

    /// <summary>Seconds the veil takes to come and to go.</summary>
    public const float ResultVeilSeconds = 0.3f;

    private readonly StationParts stations;

    /// <summary>The choice display: what the player has just bet on.</summary>
    public PlayerChoiceUI ChoiceDisplay => stations.ChoiceDisplay;

    /// <summary>The screen fader that dims the world behind a station's result words.</summary>
    public FadeManager ResultVeil => stations.ResultVeil;

    /// <summary>The choice display and what the stations need outside the level.</summary>
    private static StationParts BuildStations(GameHost host, Palette palette, Canvas canvas)
    {
        var s = host.Scene;
        var art = palette.StationArt;

        var display = s.CreateObject("Choice Display", canvas.Transform);
        display.Transform.LocalScale = Vector3.Zero;
        display.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0.5f, 1f);
            r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            // Above the props as the station cameras frame them: the bet stays in sight beside the play.
            r.AnchoredPosition = new Vector2(0f, -ChoiceTop);
            r.SizeDelta = new Vector2(300f, 166f);
        });

        var text = s.CreateObject("Choice Text", display.Transform);
        text.AddComponent<RectTransform>(r => r.Stretch());
        var label = text.AddComponent<TextLabel>(t =>
        {
            t.FontSize = ChoiceFontSize;
            t.Color = StationArt.Gold;
        });
        text.AddComponent<LabelScaleFollower>(f =>
        {
            f.label = label;
            f.baseFontSize = ChoiceFontSize;
        });

        var cardsParent = s.CreateObject("Choice Cards", display.Transform);
        cardsParent.AddComponent<RectTransform>(r => r.Stretch());
        var cards = new List<Transform>();
        foreach (var hand in new[] { CardGameTypes.RoyalFlush, CardGameTypes.FullHouse, CardGameTypes.Pair })
        {
            var card = s.CreateObject("Choice " + hand, cardsParent.Transform);
            card.AddComponent<RectTransform>(r => r.Stretch());
            card.AddComponent<Image>(i =>
            {
                i.Sprite = art.HandFan(hand);
                i.RaycastTarget = false;
            });
            card.SetActive(false);
            cards.Add(card.Transform);
        }

        cardsParent.SetActive(false);
        var veil = BuildResultVeil(s, palette);
        var choiceDisplay = display.AddComponent<PlayerChoiceUI>(u =>
        {
            u.playerChoiceText = label;
            u.parent = display.Transform;
            u.cardsParent = cardsParent.Transform;
            u.cards = cards;
        });
        return new StationParts(choiceDisplay, veil);
    }

    // Just under the stations' result overlays and above the HUD: the words stand out, the run stays visible.
    private static FadeManager BuildResultVeil(Scene s, Palette palette)
    {
        var canvas = s.CreateObject("Result Veil Canvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = LevelTemplateBuilder.ResultCanvasSortOrder - 1);
        var veil = s.CreateObject("Result Veil", canvas.Transform);
        veil.AddComponent<RectTransform>(r => r.Stretch());
        var image = veil.AddComponent<Image>(i =>
        {
            i.Sprite = palette.StationArt.Veil(ResultVeilStrength);
            i.Color = Color.White.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        return canvas.AddComponent<FadeManager>(f =>
        {
            f.fadeImage = image;
            f.fadeDuration = ValueReference<float>.Of(ResultVeilSeconds);
            f.fadeEaseType = Ease.OutQuad;
        });
    }
}
