using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace Orvel.UI;

/// <summary>
/// The pause button and the persisted sound and vibration switches: a click opens or closes the pause menu through
/// <see cref="isOpen"/> and the open and close channels. The switches are read from the preferences store on
/// create and written back by <see cref="Save"/>.
/// </summary>
public sealed class PauseMangerBehaviour : Behaviour
{
    /// <summary>Preferences key of the sound switch (1 on, 0 off; on when absent).</summary>
    public const string AudioKey = "audioON";

    /// <summary>Preferences key of the vibration switch (1 on, 0 off; on when absent).</summary>
    public const string VibrationKey = "vibrationON";

    /// <summary>Raised when the menu opens.</summary>
    public EventChannel onOpenPanel = null!;

    /// <summary>Raised when the menu closes.</summary>
    public EventChannel onClosePanel = null!;

    /// <summary>True while the menu is open.</summary>
    public SharedVariable<bool> isOpen = null!;

    /// <summary>The sound switch; true = sound on.</summary>
    public SharedVariable<bool> AudioStatus = null!;

    /// <summary>The vibration switch; true = vibration on.</summary>
    public SharedVariable<bool> VibrationStatus = null!;

    /// <summary>Whether the pause button goes away when the end screen shows.</summary>
    public SharedConstant<bool> isToHideOnEndScreen = null!;

    /// <summary>The button's sprite while the menu is closed.</summary>
    public Sprite spritePauseUp = null!;

    /// <summary>The button's sprite while the menu is open.</summary>
    public Sprite spritePauseDown = null!;

    /// <summary>The pause button's image.</summary>
    public Image imageButtonPause = null!;

    /// <summary>Handler of the pause button's click: opens the menu when closed, closes it when open.</summary>
    public void ClickedPauseButton()
    {
        isOpen.Value = !isOpen.Value;
        imageButtonPause.Sprite = GetPauseButtonSprite();
        if (isOpen.Value)
        {
            onOpenPanel.Raise();
        }
        else
        {
            onClosePanel.Raise();
        }
    }

    public Sprite GetPauseButtonSprite() => isOpen.Value ? spritePauseDown : spritePauseUp;

    /// <summary>Handler of the level-end channels: hides the pause button when so configured.</summary>
    public void HideOnEndScreen()
    {
        if (isToHideOnEndScreen.Value)
        {
            imageButtonPause.SceneObject.SetActive(false);
        }
    }

    /// <summary>Writes both switches to the preferences store.</summary>
    public void Save()
    {
        Host.Preferences.PreferencesSetBool(AudioKey, AudioStatus.Value);
        Host.Preferences.PreferencesSetBool(VibrationKey, VibrationStatus.Value);
    }

    protected override void OnCreate()
    {
        AudioStatus.Value = Host.Preferences.PreferencesGetBool(AudioKey, true);
        VibrationStatus.Value = Host.Preferences.PreferencesGetBool(VibrationKey, true);
    }
}
