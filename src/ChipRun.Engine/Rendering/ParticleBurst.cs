namespace ChipRun.Engine.Rendering;

/// <summary>An extra burst of <paramref name="Count"/> particles <paramref name="Time"/> seconds into a cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
