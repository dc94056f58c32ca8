/*
 * Checks the collision layers that the game adds to the engine: their names, and the rule that
 * bodies on the Fall layer pass through the track and the default layer. The first two tests
 * compare a Layers object before and after Register. The last one confirms the rule with real
 * physics.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Composition;

namespace ChipRun.Game.Tests.Composition;

public sealed class GameLayersTests
{
    [Theory]
    [InlineData("Track", GameLayers.Track)]
    [InlineData("Fall", GameLayers.Fall)]
    [InlineData("Chips", GameLayers.Chips)]
    [InlineData("Player", GameLayers.Player)]
    [InlineData("DiceFaces", GameLayers.DiceFaces)]
    [InlineData("Props", GameLayers.Props)]
    public void Register_NamesTheGameLayers_WhichAFreshHostDoesNotKnow(string name, int layer)
    {
        var layers = new Layers();
        Assert.Equal(-1, layers.NameToLayer(name));

        GameLayers.Register(layers);

        Assert.Equal(layer, layers.NameToLayer(name));
        Assert.Equal(Layers.Default, layers.NameToLayer("Default"));
    }

    [Theory]
    [InlineData(GameLayers.Track, false)]
    [InlineData(Layers.Default, false)]
    [InlineData(GameLayers.Chips, true)]
    [InlineData(GameLayers.Player, true)]
    [InlineData(GameLayers.Props, true)]
    [InlineData(GameLayers.Fall, true)]
    public void Register_LetsOnlyTheTrackAndTheDefaultLayerPassFallingBodies(int other, bool collides)
    {
        var layers = new Layers();
        // Before registration Fall collides with each of the listed layers, so a false result
        // afterwards comes from Register.
        Assert.True(layers.Collides(GameLayers.Fall, other));

        GameLayers.Register(layers);

        Assert.Equal(collides, layers.Collides(GameLayers.Fall, other));
        // The rule must hold whichever layer is asked about first.
        Assert.Equal(collides, layers.Collides(other, GameLayers.Fall));
        // Ordinary chips still land on the track; only falling ones lose it.
        Assert.True(layers.Collides(GameLayers.Chips, GameLayers.Track));
    }

    // The rule lives in the game: a host built without it keeps a falling chip on the track.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChipOnFall_DropsThroughTheTrack_OnlyOnAHostWithTheGameLayers(bool registered)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        if (registered)
        {
            GameLayers.Register(host.Layers);
        }

        var track = host.Scene.CreateObject("Track");
        track.Layer = GameLayers.Track;
        // With a height of 0.2 centred at -0.1, the top of the track lies at y = 0. The chip's
        // underside starts at 0.07, just above it.
        track.Transform.Position = new Vector3(0f, -0.1f, 0f);
        track.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 0.2f, 6f));
        var chip = host.Scene.CreateObject("Chip");
        chip.Layer = GameLayers.Fall;
        chip.Transform.Position = new Vector3(0f, 0.1f, 0f);
        chip.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 0.2f;
            c.Height = 0.06f;
        });
        chip.AddComponent<RigidBody>();

        // This is 1.2 seconds of simulation. A chip held by the track stays near zero, while one
        // that passes through is far below -1 by then.
        host.RunFrames(60, 0.02f);

        Assert.Equal(registered, chip.Transform.Position.Y < -1f);
    }
}
