using ChipRun.Engine;

/// <summary>A marker a scene may put on objects that run forward on their own; nothing reads it.</summary>
public sealed class MovingForward : Behaviour
{
}
