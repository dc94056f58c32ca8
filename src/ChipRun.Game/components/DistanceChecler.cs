using ChipRun.Engine;

/// <summary>A marker for measuring distances with the development tools; it does nothing at run time.</summary>
public sealed class DistanceChecler : Behaviour
{
}
