using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using ChipRun.Composition.Shell;
using Orvel;
using Orvel.LevelManager;
using Orvel.Managers;
using Orvel.UI;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Text of the hint under the swiping hand.</summary>
    public const string TutorialText = "DRAG TO PUSH";

    /// <summary>Sort order of the fader's canvas: above the game's screens.</summary>
    public const int FadeCanvasSortOrder = 100;

    /// <summary>
    /// Sort order of the pause menu's canvas: above the fader, because fades run on game time and hold while the
    /// menu is open; a menu opened during a level's fade-in must not sit under the cover.
    /// </summary>
    public const int PauseCanvasSortOrder = 200;

    /// <summary>Seconds of the level transition's cover coming in (and, the same curve backwards, going).</summary>
    public const float TransitionSeconds = 0.4f;

    /// <summary>Colour of the level transition's cover.</summary>
    public static readonly Color TransitionColor = new(0.04f, 0.02f, 0.07f, 1f);

    private readonly ShellParts shell;

    /// <summary>The full-screen material fade that covers every level swap.</summary>
    public FadeManagerBehaviour Transition => shell.Transition;

    /// <summary>Brings the cover in on a level request and takes it away once the level is loaded.</summary>
    public LevelTransition LevelTransition => shell.LevelTransition;

    /// <summary>The pause button and the persisted switches.</summary>
    public PauseMangerBehaviour PauseManager => shell.PauseMenu.Manager;

    /// <summary>The pause button (top-right).</summary>
    public Button PauseButton => shell.PauseMenu.PauseButton;

    /// <summary>Stops game time while the pause menu is open.</summary>
    public PauseBehaviour PauseTime => shell.PauseMenu.Time;

    /// <summary>The pause panel with resume, restart and the two switches.</summary>
    public PausePanel PausePanel => shell.PauseMenu.Panel;

    public Button ResumeButton => shell.PauseMenu.Resume;

    public Button RestartButton => shell.PauseMenu.Restart;

    /// <summary>Quits the game through the host's quit path (preferences are flushed).</summary>
    public Button QuitButton => shell.PauseMenu.QuitButton;

    /// <summary>What the QUIT button calls.</summary>
    public QuitGame Quit => shell.PauseMenu.Quit;

    public ToggleButtonBehaviour SoundToggle => shell.PauseMenu.SoundToggle;

    public ToggleButtonBehaviour VibrationToggle => shell.PauseMenu.VibrationToggle;

    /// <summary>The swiping-hand hint shown until the first press.</summary>
    public TutorialManager Tutorial => shell.Tutorial;

    /// <summary>Plays the shell's sound sets, gated by the sound switch.</summary>
    public AudioBehaviour SoundPlayer => shell.SoundPlayer;

    /// <summary>Plays haptic presets, gated by the vibration switch.</summary>
    public VibrationBehaviour Vibration => shell.Vibration;

    /// <summary>Clicks as chips are caught.</summary>
    public CatchSounds CatchSounds => shell.CatchSounds;

    /// <summary>A click and a tick of haptics for every press on a shell button.</summary>
    public ButtonFeedback ButtonFeedback => shell.ButtonFeedback;

    /// <summary>Fader, pause menu, hint, sounds and haptics.</summary>
    private static ShellParts BuildShell(GameHost host, SceneAssets a, LevelFlowParts flow)
    {
        var s = host.Scene;

        var feedback = s.CreateObject("Feedback");
        var source = feedback.AddComponent<AudioSource>();
        var soundPlayer = feedback.AddComponent<AudioBehaviour>(b =>
        {
            b.audioStatus = a.AudioStatus;
            b.audioSource = source;
        });
        var vibration = feedback.AddComponent<VibrationBehaviour>(v => v.vibrationStatus = a.VibrationStatus);
        var catchSounds = feedback.AddComponent<CatchSounds>(c =>
        {
            c.playSound = a.PlaySound;
            c.sound = a.CatchSound;
        });
        // Every shell button shares the host's one feedback.
        var buttonFeedback = Singleton<ButtonFeedback>.Instance(host)!;
        buttonFeedback.playSound = a.PlaySound;
        buttonFeedback.vibration = vibration;
        buttonFeedback.sound = a.ButtonSound;
        foreach (var set in new[] { a.CatchSound, a.GateSound, a.StationWinSound, a.StationLoseSound, a.ButtonSound, a.LevelStartSound })
        {
            a.ShellSoundSets.Add(set);
        }

        feedback.AddComponent<SoundPreload>(p => p.sounds = a.ShellSoundSets);

        var tutorial = BuildTutorial(host, a, flow.Canvas);
        var pauseMenu = BuildPauseMenu(s, a, flow.PauseMenuReload);
        var (levelTransition, transition) = BuildFader(s, a, flow.Loader);
        var saveNotice = BuildSaveNotice(flow.Canvas);
        return new ShellParts(soundPlayer, vibration, catchSounds, buttonFeedback, tutorial, pauseMenu, levelTransition, transition, saveNotice);
    }

    /// <summary>The line at the foot of the screen that says progress cannot be saved, while that is so.</summary>
    public SaveNotice SaveNotice => shell.SaveNotice;

    private static SaveNotice BuildSaveNotice(Canvas canvas)
    {
        var o = ShellObject(canvas.SceneObject, "Save Notice", new Vector2(0.5f, 0.04f), Vector2.Zero, new Vector2(520f, 66f));
        var label = o.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 16f;
            t.Color = new Color(1f, 0.85f, 0.4f, 1f);
            t.Enabled = false;
        });
        return o.AddComponent<SaveNotice>(n => n.label = label);
    }

    private static TutorialManager BuildTutorial(GameHost host, SceneAssets a, Canvas canvas)
    {
        // The game's one hint, as the scene has loaded it.
        var hand = SingletonDataAsset<TutorialType>.Instance(host)!;
        hand.sprites = [.. ShellSprites.Shared.HandFrames];
        hand.times = [.. Enumerable.Repeat(3f, ShellArt.HandFrames)];
        hand.text = TutorialText;

        var holder = ShellObject(canvas.SceneObject, "Tutorial", new Vector2(0.5f, 0.34f), Vector2.Zero, ShellArt.HandFrameSize);
        var handObject = ShellObject(holder, "Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, ShellArt.HandFrameSize);
        var image = handObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var textHolder = ShellObject(holder, "Hint Text", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(480f, 70f));
        var textObject = ShellObject(textHolder, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 70f));
        var label = textObject.AddComponent<TextLabel>(t => t.FontSize = 50f);
        handObject.SetActive(false);
        textHolder.SetActive(false);

        return holder.AddComponent<TutorialManager>(t =>
        {
            t.tutorialColor = Color.White;
            t.speedMultiplier = a.SpeedMultiplier;
            t.isToShowTutorialText = a.IsToShowTutorialText;
            t.tutorialType = hand;
            t.image = image;
            t.tutorialTextUI = label;
        });
    }

    private static PauseMenuParts BuildPauseMenu(Scene s, SceneAssets a, UIPauseMenuReload reload)
    {
        var canvas = s.CreateObject("Pause Canvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = PauseCanvasSortOrder);

        // The panel first, the button after it: the button draws on top and closes the menu again.
        var holder = ShellObject(canvas, "Pause Menu", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        holder.GetComponent<RectTransform>()!.Stretch();
        var panel = ShellObject(holder, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();
        // The dimmer catches every press, so no button under the panel reacts.
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = ShellSprites.Shared.White;
            i.Color = new Color(0.03f, 0.02f, 0.06f, 0.66f);
        });
        var card = ShellObject(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 700f));
        card.AddComponent<Image>(i => i.Sprite = ShellSprites.Shared.Card);
        var title = ShellObject(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(400f, 70f));
        title.AddComponent<TextLabel>(t =>
        {
            t.Text = "PAUSED";
            t.FontSize = 52f;
            t.Color = Color.FromHex("#FFD75A");
        });

        var art = ShellSprites.Shared;
        var resume = PillButton(card, "RESUME", new Vector2(0f, 170f), art.Resume, art.ResumePressed);
        var restart = PillButton(card, "RESTART", new Vector2(0f, 60f), art.Restart, art.RestartPressed);
        var quitButton = PillButton(card, "QUIT", new Vector2(0f, -50f), art.Quit, art.QuitPressed);
        var soundToggle = Switch(card, "SOUND", new Vector2(-100f, -190f), a.AudioStatus, (art.SoundOn, art.SoundOff, art.SoundPressed));
        var vibrationToggle = Switch(card, "VIBRATION", new Vector2(100f, -190f), a.VibrationStatus, (art.VibrationOn, art.VibrationOff, art.VibrationPressed));

        var pausePanel = holder.AddComponent<PausePanel>(p =>
        {
            p.panel = panel;
            p.card = card.Transform;
        });
        panel.SetActive(false);

        var up = art.PauseUp;
        var buttonObject = ShellObject(canvas, "Pause Button", new Vector2(1f, 1f), new Vector2(-56f, -64f), new Vector2(84f, 84f));
        var buttonImage = buttonObject.AddComponent<Image>(i => i.Sprite = up);
        var pauseButton = buttonObject.AddComponent<Button>();

        var pause = s.CreateObject("Pause");
        var manager = pause.AddComponent<PauseMangerBehaviour>(p =>
        {
            p.onOpenPanel = a.OnOpenPanel;
            p.onClosePanel = a.OnClosePanel;
            p.isOpen = a.IsOpen;
            p.AudioStatus = a.AudioStatus;
            p.VibrationStatus = a.VibrationStatus;
            p.isToHideOnEndScreen = a.IsToHideOnEndScreen;
            p.spritePauseUp = up;
            p.spritePauseDown = art.PauseDown;
            p.imageButtonPause = buttonImage;
        });
        var time = pause.AddComponent<PauseBehaviour>();
        var quit = pause.AddComponent<QuitGame>();
        pause.AddComponent<PauseKeys>(k =>
        {
            k.pauseManager = manager;
            k.reload = reload;
        });
        return new PauseMenuParts(manager, pauseButton, time, pausePanel, resume, restart, quitButton, quit, soundToggle, vibrationToggle);
    }

    private static (LevelTransition Transition, FadeManagerBehaviour Fade) BuildFader(Scene s, SceneAssets a, LevelLoaderAsync loader)
    {
        var fadeCanvas = s.CreateObject("Fade Canvas");
        fadeCanvas.AddComponent<Canvas>(c => c.SortOrder = FadeCanvasSortOrder);
        var cover = ShellObject(fadeCanvas, "Fade", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        cover.GetComponent<RectTransform>()!.Stretch();
        // The cover never takes a press: the buttons under a fading screen still work.
        cover.AddComponent<Image>(i =>
        {
            i.Sprite = ShellSprites.Shared.White;
            i.RaycastTarget = false;
        });
        // The transition first: its step comes before the fade's in each frame.
        var levelTransition = fadeCanvas.AddComponent<LevelTransition>(l =>
        {
            l.covered = a.LevelCovered;
            l.uncovered = a.LevelUncovered;
        });
        var fade = fadeCanvas.AddComponent<FadeManagerBehaviour>(f =>
        {
            f.fadeMaterial = new Material("Level Transition", Material.TransitionShader) { Color = TransitionColor };
            f.transition = new AnimationCurve((0f, 0f), (TransitionSeconds, 1f));
            f.timeScale = a.TransitionTimeScale;
            f.startFaded = a.StartFaded;
            // Idle until the first level request: the game starts behind the cover.
            f.Enabled = false;
        });
        levelTransition.fade = fade;

        // The loader waits for the cover before it swaps the level.
        loader.waitSignalBeforeLoad = true;
        return (levelTransition, fade);
    }

    private static Button PillButton(SceneObject parent, string text, Vector2 position, Sprite normal, Sprite pressed)
    {
        var o = ShellObject(parent, text + " Button", new Vector2(0.5f, 0.5f), position, new Vector2(320f, 96f));
        o.AddComponent<Image>(i => i.Sprite = normal);
        var labelObject = ShellObject(o, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(320f, 96f));
        labelObject.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = 46f;
            t.Color = Color.White;
        });
        var button = o.AddComponent<Button>(b => b.SpriteState = new SpriteState(Pressed: pressed));
        var sink = o.AddComponent<ButtonPressedDisplacement>(d => d.textRect = labelObject.GetComponent<RectTransform>()!);
        button.OnPointerDown.Add(sink, nameof(ButtonPressedDisplacement.Down));
        button.OnPointerUp.Add(sink, nameof(ButtonPressedDisplacement.Up));
        return button;
    }

    private static ToggleButtonBehaviour Switch(SceneObject parent, string caption, Vector2 position, SharedVariable<bool> variable, (Sprite On, Sprite Off, Sprite Pressed) sprites)
    {
        var o = ShellObject(parent, caption + " Switch", new Vector2(0.5f, 0.5f), position, new Vector2(120f, 120f));
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var captionObject = ShellObject(o, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(200f, 40f));
        captionObject.AddComponent<TextLabel>(t =>
        {
            t.Text = caption;
            t.FontSize = 26f;
            t.Color = Color.White;
        });
        return o.AddComponent<ToggleButtonBehaviour>(t =>
        {
            t.onSprite = sprites.On;
            t.offSprite = sprites.Off;
            t.pressedSprite = sprites.Pressed;
            t.toggleVariable = variable;
            t.image = image;
            t.button = button;
        });
    }

    // A user interface piece under parent: the shell's screens and the end panels are made of these.
    private static SceneObject ShellObject(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiRect.Anchor(parent.Scene!.CreateObject(name, parent.Transform), anchor, position, size);
}
