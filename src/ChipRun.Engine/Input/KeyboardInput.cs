namespace ChipRun.Engine.Input;

/// <summary>Keys that went down this frame, written by the backend or a script.</summary>
public sealed class KeyboardInput
{
    private readonly HashSet<GameKey> requested = [];
    private readonly HashSet<GameKey> pressed = [];

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool WasPressed(GameKey key) => pressed.Contains(key);

    /// <summary>Presses a key in the coming frame.</summary>
    public void Press(GameKey key) => requested.Add(key);

    /// <summary>Backend, after frame start: a key the device saw go down this frame.</summary>
    internal void PressNow(GameKey key) => pressed.Add(key);

    internal void BeginFrame()
    {
        pressed.Clear();
        foreach (var k in requested)
        {
            pressed.Add(k);
        }

        requested.Clear();
    }
}
