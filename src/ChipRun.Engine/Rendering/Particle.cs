using System.Numerics;

namespace ChipRun.Engine.Rendering;

/// <summary>One live particle: world position, velocity (m/s) and age (s).</summary>
public readonly record struct Particle(Vector3 Position, Vector3 Velocity, float Age);
