/*
 * Checks the plan from which a level is built: parents are recorded first, then records that name
 * them, and Build turns both into scene objects under a root. The first two tests use a small
 * hand-made plan, the last one a plan laid out from a real level file. No host is needed, since
 * only the object tree and the plan's own data are examined.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Components;

public sealed class LevelDataBuilderTests
{
    /// <summary>
    /// Props gets a nested path, while Level has an empty one, so its records sit directly under
    /// the root.
    /// </summary>
    private static LevelDataBuilder Plan()
    {
        var plan = new LevelDataBuilder("layout", new LevelGeneratorSettings("parents"));
        plan.AddParent("Props", "Dressing/Props");
        plan.AddParent("Level", string.Empty);
        return plan;
    }

    [Fact]
    public void Build_MakesEachRecordUnderItsParent_WithItsPose()
    {
        var plan = Plan();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        plan.Add("Props", "Lamp", new Vector3(1f, 2f, 3f), turn, new Vector3(2f, 2f, 2f));
        plan.Add("Level", "TrackEnd", new Vector3(0f, 1f, 80f), Quaternion.Identity, Vector3.One);
        var root = new SceneObject("Level 01");
        var dressed = new List<string>();

        // The callback is given each record together with the object made for it, so the list
        // shows both the order and the full paths.
        plan.Build(root, (record, o) => dressed.Add(record.objectPath + " -> " + o.Name));

        var lamp = root.Transform.Find("Dressing")!.Find("Props")!.Find("Lamp")!;
        Assert.Equal(new Vector3(1f, 2f, 3f), lamp.LocalPosition);
        Assert.Equal(turn, lamp.LocalRotation);
        Assert.Equal(new Vector3(2f, 2f, 2f), lamp.LocalScale);
        // Records come in the order added, and the empty parent path adds no leading slash.
        Assert.Equal(["Dressing/Props/Lamp -> Lamp", "TrackEnd -> TrackEnd"], dressed);
        Assert.Same(root.Transform.Find("TrackEnd")!.SceneObject, plan.EndTrack);
        Assert.Same(lamp.Parent!.SceneObject, plan.LevelHolder);
        Assert.Same(root, plan.CurrentLevel);
        // Build also writes back into the settings: the parent's entry lists its children by name
        // and points to the object made for it.
        Assert.Equal(["Lamp"], plan.Settings.parentsData[0].originalChild);
        Assert.Same(plan.LevelHolder, plan.Settings.parentsData[0].parentObject);
    }

    [Fact]
    public void Add_RefusesARecordWhoseParentIsNotRecorded()
    {
        var plan = Plan();

        // The parent is looked up when the record is added, so a wrong name fails here and not
        // later in Build.
        var e = Assert.Throws<InvalidOperationException>(() => plan.Add("Chips", "Chip 000", Vector3.Zero, Quaternion.Identity, Vector3.One));

        Assert.Equal("layout: \"Chip 000\" names parent \"Chips\", which is not recorded.", e.Message);
        // A parent name can be recorded once; a different path does not make it a new one.
        Assert.Throws<InvalidOperationException>(() => plan.AddParent("Level", "Other"));
    }

    [Fact]
    public void LevelLayout_RecordsTheTrackEnd_AndEveryHandLaidChip_OnTheFelt()
    {
        var level = LevelLibrary.LoadDirectory(ChipRun.Composition.GameSceneOptions.DefaultLevelsDirectory)[1];

        var plan = LevelLayout.Plan(level);

        var chips = plan.levelGeneratorData.Where(r => r.parentName == LevelLayout.ChipsParent).ToList();
        // The expected count is summed from the level's clusters, so editing the level file does
        // not break the test.
        Assert.Equal(level.Clusters.Sum(LevelFileReader.ChipCount), chips.Count);
        Assert.All(chips, r => Assert.InRange(r.position.X, -2.8f, 2.8f));
        Assert.Equal(LevelTemplateBuilder.TrackEndTriggerZ(level), plan.levelGeneratorData.Single(r => r.objectPath == "TrackEnd").position.Z);
        Assert.Equal(chips.Count, plan.Settings.parentsData.Single(p => p.parentName == LevelLayout.ChipsParent).originalChild.Count);
    }
}
