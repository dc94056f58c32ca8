/*
 * Slides a wide stick through a station's pair of gates and checks, through a GateProbe, that it
 * enters exactly one of them.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Minigames.Props;

public sealed class GatePairTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1.5f)]
    [InlineData(2.2f)]
    public void AStickPassingTheGates_MakesExactlyOneBet_EvenAcrossTheMiddle(float x)
    {
        using var stage = new StationStage(new StationDefinition { Kind = MiniGamesType.Roulette }, 1);
        var stick = stage.Host.Scene.CreateObject("Stick");
        stick.Layer = Layers.Player;
        stick.Transform.Position = new Vector3(x, 0.16f, 9f);
        var body = stick.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
        });
        stick.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.4f, 0.3f, 0.16f));
        var probe = stick.AddComponent<GateProbe>();

        for (var i = 0; i < 120; i++)
        {
            // Set again each frame so that nothing slows the stick: 120 frames at 4 units a second
            // carry it from z = 9 to about 17, past GateZ = 12.
            body.Velocity = new Vector3(0f, 0f, 4f);
            stage.Host.Step(StationStage.Frame);
        }

        Assert.True(stick.Transform.Position.Z > 14f);
        var bet = Assert.Single(probe.entered);
        // On the middle line the stick overlaps both gates, so either may take the bet.
        if (x != 0f)
        {
            Assert.Equal(x < 0f ? Tags.RedGate : Tags.BlackGate, bet);
        }
    }
}
