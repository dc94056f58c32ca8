using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Scene.Features;

/// <summary>A post on the felt: while its level is live it stands in the list the stick keeps clear of.</summary>
public sealed class BumperPost : Behaviour
{
    /// <summary>Radius of the post, metres.</summary>
    public float radius = 0.3f;

    /// <summary>The live level's posts.</summary>
    public SharedList<SceneObject> posts = null!;

    protected override void OnEnable()
    {
        if (!posts.Contains(SceneObject))
        {
            posts.Add(SceneObject);
        }
    }

    protected override void OnDisable() => posts.Remove(SceneObject);
}
