/*
 * Checks that LostTapFilter hands back a tap only when the raw edges make a full press and release
 * that the library did not show. Each case feeds one filter a run of frames, so what it remembers
 * from frame to frame is tested too.
 */
using ChipRun.Engine.Backends.Raylib;

namespace ChipRun.Engine.Tests.Backends;

public sealed class LostTapFilterTests
{
    // One frame: raw edges ("P" press, "R" release, in order), whether the library showed the button, whether the press was over the window.
    public static TheoryData<string, (string Edges, bool Shown, bool Over)[], bool[]> Cases => new()
    {
        { "press and release between two frames, unseen", [("PR", false, true)], [true] },
        { "a tap the library saw", [("P", true, true), ("R", true, true)], [false, false] },
        { "press seen a frame early, release later", [("P", false, true), ("", true, true), ("R", true, true)], [false, false, false] },
        { "press early, then both lost to the library", [("P", false, true), ("R", false, true)], [false, true] },
        { "press outside the window", [("PR", false, false)], [false] },
        { "a release alone", [("R", false, true)], [false] },
        { "two lost taps come a frame apart", [("PRPR", false, true), ("", false, true), ("", false, true), ("", false, true)], [true, false, true, false] },
        { "nothing", [("", false, true)], [false] },
    };

    /// <summary>
    /// When a press comes alone and its release a frame later, both unseen, the answers are false
    /// then true: the press must be remembered. "PRPR" gives true, false, true, false, keeping the
    /// two taps apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Frame_HandsBackOnlyTheTapsTheLibraryLost(string because, (string Edges, bool Shown, bool Over)[] frames, bool[] expected)
    {
        var filter = new LostTapFilter();

        // ToArray runs the filter once per frame, in order. The result is read twice below, and a
        // lazy query would feed the frames in again.
        var taps = frames.Select(f => filter.Frame(f.Edges.Select(c => c == 'P').ToArray(), f.Shown, f.Over)).ToArray();

        Assert.True(expected.SequenceEqual(taps), because + ": got " + string.Join(",", taps));
    }
}
