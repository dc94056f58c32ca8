using ChipRun.Composition.Dev;
using ChipRun.Engine;

namespace ChipRun.Composition;

/// <summary>The collector switch and the development aids.</summary>
internal sealed record AidsParts(GCManualControl GcControl, SceneObject DevelopmentAids, DevTools? DevTools);
