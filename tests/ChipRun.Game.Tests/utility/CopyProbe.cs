using ChipRun.Engine;

namespace ChipRun.Game.Tests.Utility;

/// <summary>A component with each kind of member that a copy meets.</summary>
internal sealed class CopyProbe : Behaviour
{
    private readonly List<int> own = [];

    public int speed;

    public string label = string.Empty;

    [NonSerialized]
    public int engineState;

    public float Power { get; set; }

    public string Shown => label + "!";

    public int OwnCount => own.Count;

    public void AddOwn(int v) => own.Add(v);
}
