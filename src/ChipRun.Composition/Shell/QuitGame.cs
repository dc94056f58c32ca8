using ChipRun.Engine;

namespace ChipRun.Composition.Shell;

/// <summary>The pause menu's QUIT: ends the game through the host's quit path, which flushes the preferences.</summary>
public sealed class QuitGame : Behaviour
{
    /// <summary>Handler of the QUIT button's click.</summary>
    public void Quit() => Host.Quit();
}
