/*
 * Checks how a line renderer turns its stored points and two end colours into the world positions
 * and blended colours read back from it.
 */
using System.Numerics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    [Fact]
    public void Points_AreWorldPositions_OrFollowTheObject_WhenLocal()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Arc");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositionCount(2);
        line.SetPosition(1, new Vector3(0f, 0f, 1f));

        // A new renderer works in world space, so the point reads back unchanged; once switched
        // off, the object's position is added: (0, 0, 1) + (1, 2, 3) = (1, 2, 4).
        Assert.Equal(new Vector3(0f, 0f, 1f), line.WorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1f, 2f, 4f), line.WorldPosition(1));

        line.SetPositionCount(1);
        Assert.Equal(1, line.PositionCount);
    }

    [Fact]
    public void Colour_RunsFromStartToEnd_AlongTheLine()
    {
        var line = new LineRenderer { Color = Color.White, EndColor = Color.Black };

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), line.ColorAt(0.5f));
        line.EndColor = null;
        Assert.Equal(Color.White, line.ColorAt(0.9f));
    }
}
