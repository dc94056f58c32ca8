using ChipRun.Engine;
using ChipRun.Composition.Run;
using ChipRun.Engine.Cameras;

namespace ChipRun.Composition;

/// <summary>What the run adds: drag input, the rig with its stick, the player manager and the follow camera.</summary>
internal sealed record RunParts(
    InputManager Input,
    SceneObject PlayerRig,
    PlayerMovement PlayerMovement,
    StickParts Stick,
    PlayerManager PlayerManager,
    CameraFollowSensor RigSensor,
    CameraSideFollow CameraSide,
    VirtualCamera FollowCamera);
