/*
 * Notes the tag of each red or black gate its object enters, in order and with repeats, and
 * ignores other triggers.
 */
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Game.Tests.Minigames.Props;

/// <summary>A stick stand-in: records the gates it enters.</summary>
internal sealed class GateProbe : Behaviour
{
    public List<string> entered = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.RedGate) || other.CompareTag(GameTags.BlackGate))
        {
            entered.Add(other.Tag);
        }
    }
}
