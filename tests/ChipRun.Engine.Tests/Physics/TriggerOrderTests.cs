/*
 * Checks that a zone reports chips found in the same step by their order of creation, using a
 * deterministic host and a fixed shuffle.
 */
using System.Numerics;

namespace ChipRun.Engine.Tests.Physics;

public sealed class TriggerOrderTests
{
    [Fact]
    public void Zone_ReportsChipsEnteringInOneStep_InTheOrderTheyWereMade()
    {
        // The chips are made in a shuffled spatial order, so the tree's spatial order is not the making order.
        using var s = new PhysicsScene(deterministic: true);
        var random = new Random(3);
        var cells = Enumerable.Range(0, 24).OrderBy(_ => random.Next()).ToList();
        var names = new List<string>();
        foreach (var cell in cells)
        {
            var name = $"Chip {names.Count:D2}";
            names.Add(name);
            // The cell number gives column and row on a 6 by 4 grid: cell 8 is column 2, row 1, so
            // x = -0.4 and z = 0.8. Chips are 0.4 m wide, so neighbours stay 0.4 m apart.
            s.Chip(new Vector3(((cell % 6) * 0.8f) - 2f, PhysicsScene.RestY, (cell / 6) * 0.8f), name);
        }

        s.Run(0.5f);
        var zone = s.Zone(new Vector3(0f, 0.4f, 1.2f), new Vector3(6f, 0.8f, 4f));
        var log = zone.SceneObject.AddComponent<ContactRecorder>();
        s.Run(0.1f);

        Assert.Equal(names.Select(n => "TriggerEnter:" + n), log.Lines.Where(l => l.StartsWith("TriggerEnter", StringComparison.Ordinal)));
    }
}
