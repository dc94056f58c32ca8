/*
 * Plans and draws the UI overlay in two passes. PlanUi walks the host's draw list and hands each
 * non-empty label to PlanLabel, and DrawUi later replays the same elements, image first and label
 * over it. uiDraws carries the label indexes from one pass to the other, so both must run in the
 * same frame, after plannedLabels was cleared.
 */
using System.Numerics;
using ChipRun.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    // The overlay's elements and, for each label among them, its place in the frame's planned labels.
    private readonly List<(UiElement Element, int Label)> uiDraws = [];

    private void PlanUi(GameHost host)
    {
        uiDraws.Clear();
        foreach (var e in host.Ui.CollectDrawList())
        {
            // PlanLabel also returns -1, for text under one pixel or with no alpha, so DrawUi
            // needs just one test.
            var label = -1;
            if (e.Label is { } l && !string.IsNullOrEmpty(l.Text))
            {
                label = PlanLabel(l, UiRect(e), l.FontSize * e.ScaleFactor);
            }

            uiDraws.Add((e, label));
        }
    }

    private void DrawUi()
    {
        foreach (var (e, label) in uiDraws)
        {
            if (e.Image is { } image)
            {
                DrawImage(image, UiRect(e));
            }

            if (label >= 0)
            {
                DrawPlannedLabel(label);
            }
        }
    }

    private Rectangle UiRect(UiElement e)
    {
        // ScreenRect measures y upwards, with width in Z and height in W, while raylib measures it
        // down from the top: with a view 720 high, y 20 and height 50 put the top edge at 650.
        var r = e.ScreenRect;
        return new Rectangle(r.X, viewHeight - (r.Y + r.W), r.Z, r.W);
    }

    private void DrawImage(UI.Image image, Rectangle rect)
    {
        var tint = image.Color;
        var material = image.Material;
        if (material is not null)
        {
            tint = new Rendering.Color(tint.R * material.Color.R, tint.G * material.Color.G, tint.B * material.Color.B, tint.A * material.Color.A);
        }

        if (tint.A <= 0f)
        {
            return;
        }

        if (material?.Shader == Rendering.Material.TransitionShader)
        {
            var progress = material.GetFloat("_Progress");
            if (progress <= 0f)
            {
                return;
            }

            BeginShaderMode(transition);
            SetShaderValue(transition, locProgress, progress, ShaderUniformDataType.Float);
            // Zero or less falls back to 9 cells and small positive values rise to 4. The count
            // down follows the rect's shape to keep cells square: 16 across a 1280 by 720 rect
            // gives 9 down.
            var across = MathF.Max(4f, material.GetFloat("_Cells") is > 0f and var n ? n : 9f);
            SetShaderValue(transition, locCells, new Vector2(across, across * rect.Height / MathF.Max(1f, rect.Width)), ShaderUniformDataType.Vec2);
            DrawTexturePro(white, new Rectangle(0, 0, white.Width, white.Height), rect, Vector2.Zero, 0f, ToRl(tint));
            EndShaderMode();
            return;
        }

        var texture = TextureFor(image.Sprite ?? material?.Texture);
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, ToRl(tint));
    }
}
