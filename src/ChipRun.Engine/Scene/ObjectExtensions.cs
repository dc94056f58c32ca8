using System.Diagnostics.CodeAnalysis;

namespace ChipRun.Engine;

/// <summary>The one "is this reference set" test used everywhere.</summary>
public static class ObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> refers to an object that has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
