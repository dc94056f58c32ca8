using ChipRun.Engine;
using ChipRun.Engine.State;

namespace Orvel.Managers;

/// <summary>
/// Shows the win or the lose screen a set time after the level is decided: after the delay it raises the screen's
/// channel, and the panel listening to it appears. Each call starts its own wait.
/// </summary>
public sealed class EndPanelBehaviour : Behaviour
{
    private static readonly Action<object> RaiseScreen;

    // Made before the first panel is, not by the first level's end in play.
    static EndPanelBehaviour()
    {
        RaiseScreen = static o => ((EventChannel)o).Raise();
    }

    /// <summary>The error logged when a channel or a delay is not set.</summary>
    public const string MissingReferencesMessage = "Missing references: EndPanelBehaviour";

    /// <summary>Seconds between <see cref="ShowWinPanel"/> and the win channel.</summary>
    public ValueReference<float>? delayToShowWinPanel;

    /// <summary>Seconds between <see cref="ShowLosePanel"/> and the lose channel.</summary>
    public ValueReference<float>? delayToShowLosePanel;

    /// <summary>Raised to show the win screen.</summary>
    public EventChannel? OnActivateWinScreen;

    /// <summary>Raised to show the lose screen.</summary>
    public EventChannel? OnActivateLoseScreen;

    /// <summary>Handler of the level-win channel.</summary>
    public void ShowWinPanel() => Show(OnActivateWinScreen, delayToShowWinPanel);

    /// <summary>Handler of the level-lose channel.</summary>
    public void ShowLosePanel() => Show(OnActivateLoseScreen, delayToShowLosePanel);

    private void Show(EventChannel? screen, ValueReference<float>? delay)
    {
        if (!screen.IsAlive() || !IsSet(delay))
        {
            Log.Error(MissingReferencesMessage, this);
            return;
        }

        // The delay is read now: a later change of the variable does not move a pending panel.
        StartDelayedCall(delay.Value, realTime: false, RaiseScreen, screen);
    }

    private static bool IsSet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] ValueReference<float>? reference) =>
        reference is not null && reference.Mode switch
        {
            ReferenceMode.Literal => true,
            ReferenceMode.Constant => reference.Constant.IsAlive(),
            ReferenceMode.Variable => reference.Variable.IsAlive(),
            _ => reference.Instancer.IsAlive(),
        };
}
