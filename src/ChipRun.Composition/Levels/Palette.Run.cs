using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Levels;

public sealed partial class Palette
{
    private const int ChipFaceSize = 64;

    /// <summary>The chip colours of the casino set, each with white rim stripes.</summary>
    public IReadOnlyList<Material> Chips { get; } =
    [
        ChipMaterial("ChipRed", "#C8102E"),
        ChipMaterial("ChipBlue", "#1F4FB8"),
        ChipMaterial("ChipGreen", "#138A43"),
        ChipMaterial("ChipBlack", "#1B1B22"),
        ChipMaterial("ChipPurple", "#6A2A9A"),
    ];

    /// <summary>The stick's polished brass bar.</summary>
    public Material StickBrass { get; } = new("StickBrass") { Color = Color.FromHex("#D9A92E") };

    /// <summary>The stick's red lacquer caps.</summary>
    public Material StickCap { get; } = new("StickCap") { Color = Color.FromHex("#A50F24") };

    /// <summary>The magnet's soft glow on the felt, stretched to its reach.</summary>
    public Material MagnetGlow { get; } = new("MagnetGlow", "Unlit") { Color = new Color(1f, 0.84f, 0.3f, 0.18f) };

    private static Material ChipMaterial(string name, string hex)
    {
        var face = Color.FromHex(hex);
        return new Material(name) { Color = Color.White, Texture = ChipFace(name, face) };
    }

    // A chip face: the colour with six white stripes round the rim and a thin white inner ring.
    private static Sprite ChipFace(string name, Color face) => Sprite.Painted(name + "Face", ChipFaceSize, ChipFaceSize, sprite => PaintChipFace(sprite, face));

    private static void PaintChipFace(Sprite sprite, Color face)
    {
        const int size = ChipFaceSize;
        var white = Color.FromHex("#F4F1EA");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size) - 0.5f;
                var dy = ((y + 0.5f) / size) - 0.5f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy)) * 2f;
                var a = (MathF.Atan2(dy, dx) + MathF.PI) / MathF.Tau;
                var stripe = r > 0.78f && ((int)(a * 12f) % 2 == 0);
                var ring = r is > 0.56f and < 0.62f;
                sprite.SetPixel(x, y, stripe || ring ? white : face);
            }
        }
    }
}
