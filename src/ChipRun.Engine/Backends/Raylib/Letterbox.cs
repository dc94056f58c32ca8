using System.Numerics;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>The game view inside a window: the largest rectangle of the view's aspect, centred, bars around it.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Fits a view of <paramref name="aspect"/> (width over height) into a window of the given pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        int vw;
        int vh;
        if (w / (float)h > aspect)
        {
            vh = h;
            vw = Math.Clamp((int)MathF.Round(h * aspect), 1, w);
        }
        else
        {
            vw = w;
            vh = Math.Clamp((int)MathF.Round(w / aspect), 1, h);
        }

        return new Letterbox((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    /// <summary>A window point (pixels from the top-left) as a view point (pixels from the view's bottom-left).</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>A view point (pixels from the bottom-left) as a window point (pixels from the top-left).</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(X + view.X, Y + (Height - view.Y));
}
