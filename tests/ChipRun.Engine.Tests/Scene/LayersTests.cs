/*
 * Checks the table of layer names and the matrix of which layers collide. A fresh table knows only
 * a few names and lets all 32 layers collide with one another.
 */
namespace ChipRun.Engine.Tests;

public sealed class LayersTests
{
    // The engine names only its own layers; a game's names are unknown until it sets them.
    [Theory]
    [InlineData("Default", Layers.Default)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", Layers.IgnoreRaycast)]
    [InlineData("UI", Layers.UI)]
    [InlineData("Fall", -1)]
    [InlineData("", -1)]
    public void Fresh_NamesOnlyTheBuiltInLayers(string name, int layer)
    {
        // An unknown or empty name gives -1 and does not throw.
        Assert.Equal(layer, new Layers().NameToLayer(name));
    }

    [Fact]
    public void SetName_MakesALayerFindableByName()
    {
        var layers = new Layers();

        layers.SetName(20, "Water");

        Assert.Equal(20, layers.NameToLayer("Water"));
        // Layers run from 0 to 31, so 32 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetName(32, "Past the end"));
    }

    [Fact]
    public void SetCollision_ChangesOneSymmetricPair_AndNoOther()
    {
        var layers = new Layers();

        layers.SetCollision(9, 8, false);

        for (var a = 0; a < 32; a++)
        {
            for (var b = 0; b < 32; b++)
            {
                // Visits all 1024 ordered pairs; only (9, 8) and (8, 9) may be off.
                var pair = (a, b) is (9, 8) or (8, 9);
                Assert.Equal(!pair, layers.Collides(a, b));
            }
        }

        // Switched back on with the arguments swapped, to show that either order reaches the same
        // pair.
        layers.SetCollision(8, 9, true);
        Assert.True(layers.Collides(9, 8));
    }
}
