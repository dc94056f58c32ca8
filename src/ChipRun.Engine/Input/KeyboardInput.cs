using System.Runtime.CompilerServices;
namespace ChipRun.Engine.Input;

/// <summary>Keys that went down this frame and keys held this frame, written by the backend or a script.</summary>
public sealed class KeyboardInput
{
    private readonly HashSet<GameKey> requested = [];
    private readonly HashSet<GameKey> pressed = [];
    private readonly HashSet<GameKey> scriptHeld = [];
    private readonly HashSet<GameKey> held = [];

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool WasPressed(GameKey key) => pressed.Contains(key);

    /// <summary>Whether <paramref name="key"/> is held this frame (also true in the frame it went down).</summary>
    public bool IsHeld(GameKey key) => held.Contains(key);

    /// <summary>Presses a key in the coming frame.</summary>
    public void Press(GameKey key) => requested.Add(key);

    /// <summary>Holds a key from the coming frame until <see cref="Release"/>; it counts as pressed in its first frame.</summary>
    public void Hold(GameKey key)
    {
        if (scriptHeld.Add(key))
        {
            requested.Add(key);
        }
    }

    /// <summary>Lets go of a key held by <see cref="Hold"/>, from the coming frame.</summary>
    public void Release(GameKey key) => scriptHeld.Remove(key);

    /// <summary>Backend, after frame start: a key the device saw go down this frame.</summary>
    internal void PressNow(GameKey key) => pressed.Add(key);

    /// <summary>Backend, after frame start: a key the device holds this frame.</summary>
    internal void HoldNow(GameKey key) => held.Add(key);

    /// <summary>The keys that went down this frame, as a mask of <c>1 &lt;&lt; (int)key</c>.</summary>
    internal uint PressedMask() => MaskOf(pressed);

    /// <summary>The keys held this frame, as a mask of <c>1 &lt;&lt; (int)key</c>.</summary>
    internal uint HeldMask() => MaskOf(held);

    /// <summary>A replay: this frame's keys are the recorded ones, and nothing asked for earlier carries over.</summary>
    internal void Restore(uint pressedMask, uint heldMask)
    {
        requested.Clear();
        pressed.Clear();
        held.Clear();
        for (var k = 0; k < InputFrame.KeyCount; k++)
        {
            if ((pressedMask & (1u << k)) != 0)
            {
                pressed.Add((GameKey)k);
            }

            if ((heldMask & (1u << k)) != 0)
            {
                held.Add((GameKey)k);
            }
        }
    }

    private static uint MaskOf(HashSet<GameKey> keys)
    {
        var mask = 0u;
        foreach (var k in keys)
        {
            mask |= 1u << (int)k;
        }

        return mask;
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BeginFrame()
    {
        pressed.Clear();
        foreach (var k in requested)
        {
            pressed.Add(k);
        }

        requested.Clear();
        held.Clear();
        foreach (var k in scriptHeld)
        {
            held.Add(k);
        }
    }
}
