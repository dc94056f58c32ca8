using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>Relay for the pause menu's reload button.</summary>
public sealed class UIPauseMenuReload : Behaviour
{
    /// <summary>The reload channel. Required.</summary>
    public EventChannel reload = null!;

    /// <summary>Handler of the pause menu's reload button.</summary>
    public void Reload() => reload.Raise();

    protected override void OnCreate()
    {
        if (!reload.IsAlive())
        {
            Log.Error("UIPauseMenuReload: reload must be set.", this);
        }
    }
}
