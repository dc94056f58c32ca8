using ChipRun.Engine;

namespace ChipRun.Game.Tests.Utility;

/// <summary>A behaviour that only hosts routines; <see cref="Hit"/> counts event-list calls.</summary>
internal sealed class RoutineHost : Behaviour
{
    public int Hits { get; private set; }

    public void Hit() => Hits++;
}
