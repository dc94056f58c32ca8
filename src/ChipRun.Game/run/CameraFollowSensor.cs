using ChipRun.Engine;
using ChipRun.Engine.Physics;

/// <summary>On a trigger of the rig: reports station entries and the track end to the player manager above it.</summary>
public sealed class CameraFollowSensor : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info($"CameraFollowTrigger > {other.Name}", other.SceneObject);
        if (other.CompareTag(GameTags.MiniGame))
        {
            Manager.EnteredMiniGame(other.SceneObject.GetComponentInParent<GeneralMiniGameManager>()
                                    ?? throw new InvalidOperationException($"'{other.Name}' is not below a station."));
        }

        if (other.CompareTag(GameTags.TrackEnd))
        {
            Manager.OnReachTrackEnd();
        }
    }

    private PlayerManager Manager =>
        GetComponentInParent<PlayerManager>()
        ?? throw new InvalidOperationException($"'{Name}' has no {nameof(PlayerManager)} above it.");
}
