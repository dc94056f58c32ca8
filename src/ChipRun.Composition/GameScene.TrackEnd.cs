using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using ChipRun.Composition.Shell;
using ChipRun.Composition.TrackEnd;
using Orvel.Managers;
using Orvel.UI;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Headline of the win panel.</summary>
    public const string WinTitle = "LEVEL COMPLETE";

    /// <summary>Headline of the lose panel when chips ran short of the target.</summary>
    public const string NotEnoughChipsTitle = "NOT ENOUGH CHIPS";

    /// <summary>Headline of the lose panel when no chip was left.</summary>
    public const string NoChipsLeftTitle = "NO CHIPS LEFT";

    private readonly TrackEndParts trackEnd;

    /// <summary>Switches the follow, station and machine cameras by phase.</summary>
    public VirtualCameraManager CameraDirector => trackEnd.CameraDirector;

    /// <summary>Tells other code when the camera brain starts and ends a blend.</summary>
    public CheckForCameraBlending BlendWatch => trackEnd.BlendWatch;

    /// <summary>Shows the win or lose panel a while after the level is decided.</summary>
    public EndPanelBehaviour EndPanels => trackEnd.EndPanels;

    /// <summary>The win panel with its NEXT button.</summary>
    public EndScreen WinScreen => trackEnd.WinScreen;

    /// <summary>The lose panel with its RETRY button.</summary>
    public EndScreen LoseScreen => trackEnd.LoseScreen;

    /// <summary>The "LEVEL n" label at the top of the screen.</summary>
    public UpdateLabelBehaviour LevelLabel => trackEnd.LevelLabel;

    /// <summary>Moves the level label into the top-left corner once the run starts.</summary>
    public LevelTitleDock LevelTitle => trackEnd.LevelTitle;

    /// <summary>The live level's chip machine, if the level has one.</summary>
    public MachineController? Machine => MachineIn(Assets);

    /// <summary>What the track end needs outside the level.</summary>
    private static TrackEndParts BuildTrackEnd(GameHost host, SceneAssets a, LevelFlowParts flow, RunParts run)
    {
        // The director lives with the follow camera, outside the levels.
        var followCamera = run.FollowCamera;
        var mainCamera = flow.MainCamera;
        var director = followCamera.SceneObject.AddComponent<VirtualCameraManager>(m => m.followCamera = followCamera);
        var blendWatch = mainCamera.SceneObject.AddComponent<CheckForCameraBlending>();
        mainCamera.SceneObject.AddComponent<CameraAutoFOV>(f => f.referenceVerticalFOV = followCamera.FieldOfView);
        var throwArc = BuildThrowArc(host.Scene, a, run.Stick.Object);

        var canvas = flow.Canvas.SceneObject;
        var labelObject = ShellObject(canvas, "LevelLabel", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(460f, 80f));
        var labelText = labelObject.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 46f;
            t.Color = Color.White;
        });
        var levelLabel = labelObject.AddComponent<UpdateLabelBehaviour>(l =>
        {
            l.prependLabel = "LEVEL";
            l.label = labelText;
            l.isToHideAtLevelEnd = a.IsToHideAtLevelEnd;
            l.levelPlaying = a.LevelsPlayed;
        });

        // Before the first press the title stands over the near felt, above the tutorial, where the far stations
        // and the machine are not drawn; once the run starts it makes way: a small tag in the top-left corner,
        // outside the left rail, which gates, card panels and the machine never reach.
        var levelTitle = labelObject.AddComponent<LevelTitleDock>(d =>
        {
            d.rect = labelObject.GetComponent<RectTransform>()!;
            d.label = labelText;
            d.runStarted = a.IsGamePlayStarted;
            d.title = new TitlePose(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(460f, 80f), 54f, 1f);
            d.docked = new TitlePose(new Vector2(0f, 1f), new Vector2(8f + 49f, -30f), new Vector2(98f, 30f), 18f, 0.85f);
        });

        var endPanels = canvas.AddComponent<EndPanelBehaviour>(p =>
        {
            p.delayToShowWinPanel = ValueReference<float>.To(a.DelayToShowWinPanel);
            p.delayToShowLosePanel = ValueReference<float>.To(a.DelayToShowLosePanel);
            p.OnActivateWinScreen = a.OnActivateWinScreen;
            p.OnActivateLoseScreen = a.OnActivateLoseScreen;
        });

        var countText = () => CountText(a);
        var winScreen = BuildEndScreen(canvas, "Win Screen", WinTitle, "NEXT", Color.FromHex("#E8C547"), Color.FromHex("#B8902A"));
        winScreen.DetailText = countText;
        var loseScreen = BuildEndScreen(canvas, "Lose Screen", NotEnoughChipsTitle, "RETRY", Color.FromHex("#E0443C"), Color.FromHex("#A3231D"));
        loseScreen.TitleText = () => ChipsCounted(a) == 0 ? NoChipsLeftTitle : NotEnoughChipsTitle;
        loseScreen.DetailText = countText;
        return new TrackEndParts(director, blendWatch, endPanels, winScreen, loseScreen, levelLabel, levelTitle, throwArc);
    }

    private static MachineController? MachineIn(SceneAssets a) => a.CurrentMachine.Value is { } machine && machine.IsAlive()
        ? machine.GetComponent<MachineController>()
        : null;

    private static int ChipsCounted(SceneAssets a) => MachineIn(a)?.currentChipsIn.Value ?? 0;

    private static string CountText(SceneAssets a) =>
        global::CountText.Of(ChipsCounted(a), a.NumberOfChipsToWin.Value);

    private static EndScreen BuildEndScreen(SceneObject canvas, string name, string title, string buttonText, Color buttonColor, Color pressedColor)
    {
        var holder = ShellObject(canvas, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        holder.GetComponent<RectTransform>()!.Stretch();
        var panel = ShellObject(holder, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();

        // The dimmer catches every press, so nothing under the panel steers the stick.
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Solid(name + " Dim", 4, 4, Color.White);
            i.Color = new Color(0.03f, 0.02f, 0.06f, 0.62f);
        });
        var card = ShellObject(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(470f, 560f));
        card.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Painted(name + " Card", 235, 280, s => s
                .FillRoundedRect(0, 0, 235, 280, 26, Color.FromHex("#241433"))
                .StrokeRoundedRect(0, 0, 235, 280, 26, 4, Color.FromHex("#E2B340")));
        });
        var titleObject = ShellObject(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(440f, 80f));
        var titleLabel = titleObject.AddComponent<TextLabel>(t =>
        {
            t.Text = title;
            t.FontSize = 44f;
            t.Color = Color.FromHex("#FFD75A");
        });
        var detailObject = ShellObject(card, "Count", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(440f, 110f));
        var detailLabel = detailObject.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 88f;
            t.Color = Color.White;
        });
        var chipsObject = ShellObject(card, "Chips", new Vector2(0.5f, 0.5f), new Vector2(0f, -42f), new Vector2(440f, 40f));
        chipsObject.AddComponent<TextLabel>(t =>
        {
            t.Text = "CHIPS";
            t.FontSize = 28f;
            t.Color = Color.FromHex("#C9B8DA");
        });

        var buttonObject = ShellObject(card, buttonText + " Button", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(320f, 120f));
        var normal = EndButtonSprite(name + " Button", buttonColor);
        buttonObject.AddComponent<Image>(i => i.Sprite = normal);
        var buttonLabel = ShellObject(buttonObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 120f));
        buttonLabel.AddComponent<TextLabel>(t =>
        {
            t.Text = buttonText;
            t.FontSize = 56f;
            t.Color = Color.FromHex("#1E1205");
            t.Outline = false;
        });
        var button = buttonObject.AddComponent<Button>(b => b.SpriteState = new SpriteState(Pressed: EndButtonSprite(name + " Pressed", pressedColor)));

        var screen = holder.AddComponent<EndScreen>(e =>
        {
            e.panel = panel;
            e.card = card.GetComponent<RectTransform>()!;
            e.title = titleLabel;
            e.detail = detailLabel;
            e.button = button;
        });
        panel.SetActive(false);
        return screen;
    }

    private static Sprite EndButtonSprite(string name, Color fill) =>
        Sprite.Painted(name, 160, 60, s => s
            .FillRoundedRect(0, 0, 160, 60, 22, fill).StrokeRoundedRect(0, 0, 160, 60, 22, 3, Color.White.WithAlpha(0.75f)));
}
