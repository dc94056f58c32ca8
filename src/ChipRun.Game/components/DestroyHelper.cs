using ChipRun.Engine;

/// <summary>Destroys a scene object now (at the end of the frame) or after a delay; by default its own.</summary>
public sealed class DestroyHelper : Behaviour
{
    /// <summary>What to destroy; when not set, this helper's own object, stored here on first use.</summary>
    public SceneObject? target;

    /// <summary>Destroys the target at the end of this frame.</summary>
    public void Destroy() => Scene!.Destroy(Target());

    /// <summary>Destroys the target <paramref name="delay"/> seconds of scaled time from now.</summary>
    public void DestroyDelayed(float delay) => Scene!.Destroy(Target(), delay);

    private SceneObject Target()
    {
        if (!target.IsAlive())
        {
            target = SceneObject;
        }

        return target;
    }
}
