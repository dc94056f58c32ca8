/*
 * Checks where and how many chips a ChipsSpawner creates. Build sets up a host with a tagged
 * container, a chip template and a spawner; a test then calls Spawn and reads the container's
 * children. The cases cover the plain random fill, the fill with a minimum spacing, counts that
 * are zero, negative or changed midway, and a missing container. HostScope collects the hosts so
 * that Dispose can release them after the test.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Run;

public sealed class ChipsSpawnerTests : IDisposable
{
    private readonly HostScope hosts = new();

    public void Dispose() => hosts.Dispose();

    // A chip that lowers the count as it is made, as a level script might.
    private sealed class LowerCountOnCreate : Behaviour
    {
        public SharedVariable<int> count = null!;

        /// <summary>
        /// Writes to the variable the spawner itself reads, so the count changes while Spawn is
        /// still running.
        /// </summary>
        protected override void OnCreate() => count.Value = 1;
    }

    /// <summary>
    /// The container stands at (5, 0, 5), away from the spawner at (1, 0.5, 20), so chips placed
    /// relative to the wrong object would fall outside the expected ranges.
    /// </summary>
    private (GameHost Host, ChipsSpawner Spawner, SceneObject Container) Build(int count, Vector2 size, float spacing = 0f)
    {
        var host = hosts.Add(RunFixture.NewHost());
        var container = host.Scene.CreateObject("Chips");
        container.Tag = Tags.ChipsParent;
        container.Transform.Position = new Vector3(5f, 0f, 5f);
        // Constructed directly and not through the scene, so a search of the scene for the chip
        // tag finds spawned chips and not the template.
        var template = new SceneObject("Chip");
        template.Tag = Tags.Chip;
        var spawnerObject = host.Scene.CreateObject("Spawner");
        spawnerObject.Transform.Position = new Vector3(1f, 0.5f, 20f);
        var spawner = spawnerObject.AddComponent<ChipsSpawner>(s =>
        {
            s.numberOfChipsToSpawn = new SharedVariable<int>("count", count);
            s.chip = template;
            s.maxPositions = size;
            s.minimumSpacing = spacing;
        });
        return (host, spawner, container);
    }

    private static List<Vector3> Positions(SceneObject container) => container.Transform.Children.Select(c => c.Position).ToList();

    [Fact]
    public void Spawn_PutsEveryChipUnderTheContainer_WithinTheRectangle_AtTheSpawnersHeight()
    {
        var (_, spawner, container) = Build(200, new Vector2(4f, 6f));

        spawner.Spawn();

        var chips = Positions(container);
        Assert.Equal(200, chips.Count);
        Assert.All(chips, p =>
        {
            // The size is the full extent, centred on the spawner: 4 wide allows X from -1 to 3,
            // and 6 deep allows Z from 17 to 23.
            Assert.InRange(p.X, 1f - 2f, 1f + 2f);
            Assert.InRange(p.Z, 20f - 3f, 20f + 3f);
            Assert.Equal(0.5f, p.Y, 5);
        });
        Assert.All(container.Transform.Children, c => Assert.Equal(Tags.Chip, c.SceneObject.Tag));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Spawn_CreatesNoChip_WhenTheCountIsZeroOrLess(int count)
    {
        var (_, spawner, container) = Build(count, new Vector2(4f, 4f));

        spawner.Spawn();

        Assert.Empty(container.Transform.Children);
    }

    [Fact]
    public void Spawn_PutsEveryChipOnTheSpawner_WhenTheRectangleHasNoSize()
    {
        var (_, spawner, container) = Build(5, Vector2.Zero);

        spawner.Spawn();

        Assert.All(Positions(container), p => Assert.Equal(new Vector3(1f, 0.5f, 20f), p));
    }

    [Fact]
    public void Spawn_ReadsTheCountAgainBeforeEachChip()
    {
        var (_, spawner, container) = Build(3, new Vector2(2f, 2f));
        spawner.chip.AddComponent<LowerCountOnCreate>(l => l.count = spawner.numberOfChipsToSpawn);

        spawner.Spawn();

        // Reading the count of 3 once at the start would give three chips; reading it before each
        // chip stops after the first.
        Assert.Single(container.Transform.Children);
    }

    [Fact]
    public void Spawn_Fails_BeforeCreatingAnyChip_WhenTheLevelHasNoChipContainer()
    {
        var (host, spawner, container) = Build(3, new Vector2(2f, 2f));
        // The container is still in the scene but can no longer be found by its tag.
        container.Tag = Tags.Untagged;

        var e = Assert.Throws<InvalidOperationException>(spawner.Spawn);

        Assert.Contains("\"ChipsParent\"", e.Message, StringComparison.Ordinal);
        Assert.Empty(host.Scene.FindAllWithTag(Tags.Chip));
    }

    [Fact]
    public void Spawn_KeepsChipsTheSpacingApart_WhenSpaced()
    {
        var (_, spawner, container) = Build(40, new Vector2(5f, 5f), spacing: 0.45f);

        spawner.Spawn();

        var chips = Positions(container);
        Assert.Equal(40, chips.Count);
        for (var i = 0; i < chips.Count; i++)
        {
            Assert.InRange(chips[i].X, 1f - 2.5f, 1f + 2.5f);
            Assert.InRange(chips[i].Z, 20f - 2.5f, 20f + 2.5f);
            for (var j = i + 1; j < chips.Count; j++)
            {
                // Compares each pair once. The chips share one height, so this distance is the
                // horizontal one, and 1e-4 absorbs float rounding.
                Assert.True(Vector3.Distance(chips[i], chips[j]) >= 0.45f - 1e-4f);
            }
        }
    }

    [Fact]
    public void Spawn_StopsWithAWarning_WhenTheSpacedAreaCannotHoldTheCount()
    {
        // A 3 by 3 grid at 0.45 spans 0.9 and fits the 1 by 1 area, but 50 chips cannot. The
        // spawner has to give up, keep what it placed and name the wanted count in its warning.
        var (host, spawner, container) = Build(50, new Vector2(1f, 1f), spacing: 0.45f);

        spawner.Spawn();

        Assert.InRange(container.Transform.Children.Count, 1, 10);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("of 50 chips", StringComparison.Ordinal));
    }

    [Fact]
    public void Gizmo_DrawsTheRectangle_AsARedWireBoxOnTheSpawner()
    {
        var (host, _, _) = Build(1, new Vector2(4f, 6f));
        var gizmos = new Gizmos();

        host.DrawGizmos(gizmos);

        // The size's second component becomes the depth along Z, while the box's height is a thin
        // 0.1.
        Assert.Contains(new GizmoShape(GizmoKind.WireCube, new Vector3(1f, 0.5f, 20f), new Vector3(4f, 0.1f, 6f), Color.Red), gizmos.Shapes);
    }
}
