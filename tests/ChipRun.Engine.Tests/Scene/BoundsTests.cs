/*
 * Checks that Encapsulate takes the lowest and highest value on each axis, and that FromMinMax
 * rebuilds an equal box.
 */
using System.Numerics;

namespace ChipRun.Engine.Tests;

public sealed class BoundsTests
{
    [Fact]
    public void Encapsulate_GrowsToHoldBothBoxes_FromAPointAtTheOrigin()
    {
        var b = new Bounds(Vector3.Zero, Vector3.Zero)
            .Encapsulate(new Vector3(2f, 1f, 5f), new Vector3(4f, 3f, 9f))
            .Encapsulate(new Vector3(-1f, 0.5f, 6f), new Vector3(0f, 2f, 7f));

        // The starting point counts too: the lowest y is 0, not 0.5, and the lowest z is 0, not 5.
        Assert.Equal(new Vector3(-1f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(4f, 3f, 9f), b.Max);
        Assert.Equal(new Vector3(1.5f, 1.5f, 4.5f), b.Center);
        Assert.Equal(b, Bounds.FromMinMax(b.Min, b.Max));
    }
}
