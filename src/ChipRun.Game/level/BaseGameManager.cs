using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// Base of the game manager: owns the run-outcome channels and raises each from its overridable operation
/// when the channel is set.
/// </summary>
public abstract class BaseGameManager : Behaviour
{
    /// <summary>Raised when gameplay starts (level loaded).</summary>
    public EventChannel? OnGameplayStart;

    /// <summary>Raised when the level is won.</summary>
    public EventChannel? OnLevelWin;

    /// <summary>Raised when the level is lost.</summary>
    public EventChannel? OnLevelFail;

    /// <summary>Raised when the level is retried.</summary>
    public EventChannel? OnLevelRetry;

    /// <summary>Declared for derived managers; nothing here raises it.</summary>
    public EventChannel? RequestNextLevel;

    /// <summary>Declared for derived managers; nothing here raises it.</summary>
    public EventChannel? RequestReloadLevel;

    protected BaseGameManager()
    {
    }

    public virtual void StartGameplay() => RaiseIfSet(OnGameplayStart);

    public virtual void LevelWin() => RaiseIfSet(OnLevelWin);

    public virtual void LevelFail() => RaiseIfSet(OnLevelFail);

    public virtual void LevelRetry() => RaiseIfSet(OnLevelRetry);

    private static void RaiseIfSet(EventChannel? channel)
    {
        if (channel.IsAlive())
        {
            channel.Raise();
        }
    }
}
