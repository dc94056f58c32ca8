using ChipRun.Composition.Shell;
using ChipRun.Composition.TrackEnd;
using Orvel.Managers;
using Orvel.UI;

namespace ChipRun.Composition;

/// <summary>What the track end needs outside the level: the camera director, the end panels, the level label and the throw arc.</summary>
internal sealed record TrackEndParts(
    VirtualCameraManager CameraDirector,
    CheckForCameraBlending BlendWatch,
    EndPanelBehaviour EndPanels,
    EndScreen WinScreen,
    EndScreen LoseScreen,
    UpdateLabelBehaviour LevelLabel,
    LevelTitleDock LevelTitle,
    ThrowArc ThrowArc);
