using ChipRun.Engine;

namespace ChipRun.Game.Tests.level;

/// <summary>Runs an action in the update phase of one chosen frame.</summary>
internal sealed class FrameAction : Behaviour
{
    public long Frame { get; set; }

    public Action Action { get; set; } = () => { };

    protected override void Update()
    {
        if (Time.FrameCount == Frame)
        {
            Action();
        }
    }
}
