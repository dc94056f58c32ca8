using System.Numerics;
using ChipRun.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    private void DrawUi(GameHost host)
    {
        foreach (var e in host.Ui.CollectDrawList())
        {
            var r = e.ScreenRect;
            var rect = new Rectangle(r.X, viewHeight - (r.Y + r.W), r.Z, r.W);
            if (e.Image is { } image)
            {
                DrawImage(image, rect);
            }

            if (e.Label is { } label && !string.IsNullOrEmpty(label.Text))
            {
                DrawLabel(label, rect, label.FontSize * e.ScaleFactor);
            }
        }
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
            var across = MathF.Max(4f, material.GetFloat("_Cells") is > 0f and var n ? n : 9f);
            SetShaderValue(transition, locCells, new Vector2(across, across * rect.Height / MathF.Max(1f, rect.Width)), ShaderUniformDataType.Vec2);
            DrawTexturePro(white, new Rectangle(0, 0, white.Width, white.Height), rect, Vector2.Zero, 0f, ToRl(tint));
            EndShaderMode();
            return;
        }

        var texture = TextureFor(image.Sprite ?? material?.Texture);
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, ToRl(tint));
    }

    // Text centred vertically in the rect; a zero-width rect anchors the text at its x by the alignment.
    private void DrawLabel(TextLabel label, Rectangle rect, float size)
    {
        if (size < 1f || label.Color.A <= 0f)
        {
            return;
        }

        var spacing = size / 24f;
        var measured = MeasureTextEx(font, label.Text, size, spacing);
        var k = label.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => 1f,
            _ => 0.5f,
        };
        var pos = new Vector2(rect.X + ((rect.Width - measured.X) * k), rect.Y + ((rect.Height - measured.Y) / 2f));
        pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        if (label.Outline)
        {
            var o = MathF.Max(1f, size / 20f);
            var shadow = ToRl(new Rendering.Color(0.05f, 0.04f, 0.08f, label.Color.A * 0.85f));
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                DrawTextEx(font, label.Text, pos + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, shadow);
            }

            DrawTextEx(font, label.Text, pos + new Vector2(0f, o * 1.5f), size, spacing, shadow);
        }

        DrawTextEx(font, label.Text, pos, size, spacing, ToRl(label.Color));
    }
}
