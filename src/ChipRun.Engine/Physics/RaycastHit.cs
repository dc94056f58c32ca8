using System.Numerics;

namespace ChipRun.Engine.Physics;

/// <summary>The nearest hit of a raycast: collider, world point, surface normal and distance in metres.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
