using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition;

public sealed partial class SceneAssets
{
    // Track features.

    /// <summary>The live level's bumper posts; the stick slides round them.</summary>
    public SharedList<SceneObject> Bumpers { get; } = new("bumpers");
}
