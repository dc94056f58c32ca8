using ChipRun.Composition.Run;
using ChipRun.Engine;

namespace ChipRun.Composition;

/// <summary>The stick on the rig: its bar, its behaviours, the magnet in front of it and the count badge over it.</summary>
internal sealed record StickParts(
    SceneObject Object,
    StickController Controller,
    StickLimiter Limiter,
    StickSensor Sensor,
    MagneticManager Magnet,
    BadgeParts Badge);
