using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Rendering;

// Particle systems used to draw from a System.Random of their own; the reusable sequence must give them the very
// same numbers, or every effect would scatter differently from before.
public sealed class SeededSequenceTests
{
    [Theory]
    [InlineData(7919)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Sequence_IsSystemRandomsNextDouble_FromTheStart_AndAgainAfterAReseed(int seed)
    {
        var sequence = new SeededSequence(12345);
        for (var i = 0; i < 100; i++)
        {
            sequence.NextDouble();
        }

        sequence.Reseed(seed);
        var reference = new Random(seed);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.Equal(reference.NextDouble(), sequence.NextDouble());
        }
    }
}
