using ChipRun.Engine;

/// <summary>
/// Marks an object for development builds only: in any other build the whole object (with everything under it) is
/// taken out on create, before its first frame.
/// </summary>
public sealed class DestroyOnReleaseBuild : Behaviour
{
    protected override void OnCreate()
    {
        if (!Host.IsDevelopmentBuild)
        {
            // Deactivated at once so that it neither updates nor draws in the frame its removal waits for.
            SceneObject.SetActive(false);
            Scene!.Destroy(SceneObject);
        }
    }
}
