using ChipRun.Engine.UI;

namespace ChipRun.Composition;

/// <summary>The stick's chip-count badge and the label the stick writes its count into.</summary>
internal sealed record BadgeParts(ToggleHideUI Badge, UIScreenFromWorldTarget Follower, TextLabel Count);
