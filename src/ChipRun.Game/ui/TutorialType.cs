using ChipRun.Engine.Rendering;

namespace Orvel.UI;

/// <summary>
/// A hint animation: frames, each frame's display time in thirtieths of a second, and the hint text. The frame
/// position lives here, so every manager playing this asset shares it. A game has one, reached through
/// <see cref="SingletonDataAsset{T}.Instance"/>.
/// </summary>
public sealed class TutorialType(string name) : SingletonDataAsset<TutorialType>(name)
{
    /// <summary>The frames in playing order; at least one.</summary>
    public Sprite[] sprites = [];

    /// <summary>Display time of each frame, 30 = one second; at least as many as <see cref="sprites"/>.</summary>
    public float[] times = [];

    /// <summary>The hint text.</summary>
    public string text = string.Empty;

    private int index = -1;

    /// <summary>The frame shown last; -1 before the first.</summary>
    internal int Index => index;

    /// <summary>Advances to the next frame (looping) and returns it, its display time in seconds and the text.</summary>
    public void GetSprite(out Sprite sprite, out float time, out string _text)
    {
        index++;
        if (index > sprites.Length - 1)
        {
            index = 0;
        }

        sprite = sprites[index];
        time = times[index] / 30f;
        _text = text;
    }

    /// <summary>Starts the animation over: the next frame is frame 0.</summary>
    public void Reset() => index = -1;
}
