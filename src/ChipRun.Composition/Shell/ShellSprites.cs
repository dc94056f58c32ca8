using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Shell;

/// <summary>
/// Every sprite of the shell, made once per process and shared by every scene built after: they are never
/// repainted, and each is painted on its first draw (tens of milliseconds in all), so a headless host paints none.
/// </summary>
public sealed class ShellSprites
{
    private static readonly Lazy<ShellSprites> SharedSprites = new(() => new ShellSprites(), LazyThreadSafetyMode.ExecutionAndPublication);

    private ShellSprites()
    {
        HandFrames = [.. Enumerable.Range(0, ShellArt.HandFrames).Select(ShellArt.HandFrame)];
        PauseUp = ShellArt.PauseButton(open: false);
        PauseDown = ShellArt.PauseButton(open: true);
        Card = ShellArt.Card("Pause Card");
        Resume = ShellArt.PillButton("RESUME", ShellArt.Felt);
        ResumePressed = ShellArt.PillButton("RESUME Pressed", ShellArt.FeltDark);
        Restart = ShellArt.PillButton("RESTART", ShellArt.Ruby);
        RestartPressed = ShellArt.PillButton("RESTART Pressed", ShellArt.RubyDark);
        Quit = ShellArt.PillButton("QUIT", ShellArt.Maroon);
        QuitPressed = ShellArt.PillButton("QUIT Pressed", ShellArt.Plum);
        SoundOn = ShellArt.SoundSwitch(on: true);
        SoundOff = ShellArt.SoundSwitch(on: false);
        SoundPressed = ShellArt.SoundSwitch(on: true, pressed: true);
        VibrationOn = ShellArt.VibrationSwitch(on: true);
        VibrationOff = ShellArt.VibrationSwitch(on: false);
        VibrationPressed = ShellArt.VibrationSwitch(on: true, pressed: true);
        White = Sprite.Solid("Shell White", 4, 4, Color.White);
        ChipBadge = Sprite.Painted("Chip Badge", 150, 64, s => s
            .FillRoundedRect(0, 0, 150, 64, 32, Color.FromHex("#FFF6DC"))
            .StrokeRoundedRect(0, 0, 150, 64, 32, 4, Color.FromHex("#C9962B"))
            .FillCircle(33, 32, 22, Color.FromHex("#C8102E"))
            .FillRingDashes(33, 32, 15, 22, 8, 0.5f, Color.White)
            .FillCircle(33, 32, 9, Color.FromHex("#E23A4E")));
    }

    /// <summary>The sprites, painted on first use.</summary>
    public static ShellSprites Shared => SharedSprites.Value;

    public IReadOnlyList<Sprite> HandFrames { get; }

    public Sprite PauseUp { get; }

    public Sprite PauseDown { get; }

    public Sprite Card { get; }

    public Sprite Resume { get; }

    public Sprite ResumePressed { get; }

    public Sprite Restart { get; }

    public Sprite RestartPressed { get; }

    public Sprite Quit { get; }

    public Sprite QuitPressed { get; }

    public Sprite SoundOn { get; }

    public Sprite SoundOff { get; }

    public Sprite SoundPressed { get; }

    public Sprite VibrationOn { get; }

    public Sprite VibrationOff { get; }

    public Sprite VibrationPressed { get; }

    /// <summary>A plain white sprite for tinted covers.</summary>
    public Sprite White { get; }

    /// <summary>Every sprite of the shell.</summary>
    public IEnumerable<Sprite> All =>
    [
        .. HandFrames, PauseUp, PauseDown, Card, Resume, ResumePressed, Restart, RestartPressed,
        SoundOn, SoundOff, SoundPressed, VibrationOn, VibrationOff, VibrationPressed, White, ChipBadge,
    ];

    /// <summary>The stick's count badge: an ivory pill with a chip at its left end.</summary>
    public Sprite ChipBadge { get; }
}
