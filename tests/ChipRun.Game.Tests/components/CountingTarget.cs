using ChipRun.Engine;

namespace ChipRun.Game.Tests.Components;

/// <summary>A call target for event lists that counts its calls and keeps the last argument.</summary>
public sealed class CountingTarget : Behaviour
{
    public int Hits { get; private set; }

    public List<string> Notes { get; } = [];

    public void Hit() => Hits++;

    public void Note(string text) => Notes.Add(text);
}
