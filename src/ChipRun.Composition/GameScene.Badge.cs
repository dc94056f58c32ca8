using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition.Shell;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Where the count badge floats, from the stick's centre, metres.</summary>
    public static readonly Vector3 ChipCountOffset = new(0f, 0.55f, 0f);

    /// <summary>The stick's chip-count badge on the screen canvas; it shows while a level plays.</summary>
    public ToggleHideUI ChipCountBadge => run.Stick.Badge.Badge;

    /// <summary>Keeps the count badge over the stick.</summary>
    public UIScreenFromWorldTarget ChipCountFollower => run.Stick.Badge.Follower;

    // The count floats over the stick as a UI badge that the screen projection places each frame, drawn over the world.
    private static BadgeParts BuildChipCountBadge(Scene s, Canvas canvas, SceneObject stick)
    {
        var badge = s.CreateObject("ChipCount", canvas.Transform);
        badge.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(104f, 44f));
        var image = badge.AddComponent<Image>(i =>
        {
            i.Sprite = ShellSprites.Shared.ChipBadge;
            i.Material = new Material("Chip Badge UI", Material.UnlitShader);
            // Presses under the badge belong to the track: it sits right where the player drags.
            i.RaycastTarget = false;
        });
        var textObject = s.CreateObject("Count", badge.Transform);
        textObject.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(14f, 1f);
            r.SizeDelta = new Vector2(70f, 44f);
        });
        var text = textObject.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 32f;
            t.Color = Color.Black;
            t.Outline = false;
            t.Text = "0";
        });
        badge.AddComponent<WorldSpaceOverlayUI>();
        var follower = badge.AddComponent<UIScreenFromWorldTarget>(f =>
        {
            f.target = stick.Transform;
            f.worldOffset = ChipCountOffset;
            f.img = image;
        });
        var toggle = badge.AddComponent<ToggleHideUI>(t => t.images = [badge]);
        return new BadgeParts(toggle, follower, text);
    }
}
