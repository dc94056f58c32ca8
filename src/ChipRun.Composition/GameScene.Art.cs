using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition.Shell;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>
    /// Paints the shell's art and every sprite the scene's objects show, on worker threads, so that a window's first
    /// frames do not wait for it and the hint's frames do not stall the frames that first show them. A sprite the
    /// window draws before its turn is painted there (once: painting is shared). Headless runs never call this.
    /// </summary>
    public Task PaintArtInBackground()
    {
        var sprites = new HashSet<Sprite>(ShellSprites.Shared.All);
        foreach (var image in Host.Scene.FindAllOfType<Image>(includeInactive: true))
        {
            if (image.Sprite is { } s)
            {
                sprites.Add(s);
            }
        }

        foreach (var r in Host.Scene.FindAllOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.SharedMaterial?.Texture is { } t)
            {
                sprites.Add(t);
            }
        }

        foreach (var m in Palette.Chips)
        {
            if (m.Texture is { } t)
            {
                sprites.Add(t);
            }
        }

        var unpainted = sprites.Where(s => !s.IsPainted).ToArray();
        return Task.Run(() => Parallel.ForEach(unpainted, s => _ = s.Pixels));
    }
}
