namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// Finds the left-button taps that the window library missed. It is fed once a frame with the raw presses and
/// releases the X server reported since the last frame, in order, and with whether the library showed the button
/// in any way this frame (pressed, down or released). A raw press followed by its release that the library never
/// showed is a lost tap; taps are handed back every other frame, so each still reads as a press and then a release.
/// </summary>
internal sealed class LostTapFilter
{
    private bool unmatchedPress;
    private bool releasing;
    private int lostTaps;

    /// <summary>Taps found and not yet handed back.</summary>
    public int Pending => lostTaps;

    /// <summary>
    /// One frame: <paramref name="rawEdges"/> holds true for each raw press and false for each release, oldest
    /// first; a press counts only when <paramref name="pressOverWindow"/> says the pointer was over the window.
    /// Returns true when this frame should carry a tap the library lost.
    /// </summary>
    public bool Frame(ReadOnlySpan<bool> rawEdges, bool libraryShowsButton, bool pressOverWindow)
    {
        var found = 0;
        foreach (var press in rawEdges)
        {
            if (press)
            {
                unmatchedPress = pressOverWindow;
            }
            else if (unmatchedPress)
            {
                unmatchedPress = false;
                found++;
            }
        }

        if (libraryShowsButton)
        {
            // The library has this press (or one close to it): nothing was lost.
            unmatchedPress = false;
            releasing = false;
            return false;
        }

        lostTaps += found;
        if (lostTaps == 0 || releasing)
        {
            releasing = false;
            return false;
        }

        lostTaps--;
        releasing = true;
        return true;
    }
}
