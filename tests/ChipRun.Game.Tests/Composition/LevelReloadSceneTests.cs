/*
 * Runs the whole game without a player to check what a retry and a move to the next level do to
 * the hand-laid chips. Each test builds a GameHost and scene, steps a few frames, then asks for a
 * level through Reloaded, which steps on until a new level object is in place. A retry must bring
 * back the same chip objects in their first state and place, while the next level must have other
 * chips and leave the retried ones destroyed.
 */
using System.Numerics;
using ChipRun.Composition;
using ChipRun.Composition.Levels;
using ChipRun.Engine;
using ChipRun.Engine.Physics;

namespace ChipRun.Game.Tests.Composition;

/// <summary>Retrying a level and going on to the next, in the whole game: the chips come back as the level laid them.</summary>
public sealed class LevelReloadSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-reload-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Retry_AfterALossHasFrozenAndScatteredTheChips_LaysThemOutAsTheFirstLoadDid()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(3, Frame);
        var first = scene.Assets.CurrentLevelObject.Value!;
        // State and positions are copied as strings and vectors before the chips are disturbed;
        // the list of chips below holds the live objects, which the loop changes.
        var laid = Chips(first).Select(Snapshot).ToList();
        var poses = Chips(first).Select(c => c.Transform.Position).ToList();
        var chips = Chips(first);

        // What a loss does to the chips it pushes into the hole, and what play does to the rest.
        for (var i = 0; i < chips.Count; i++)
        {
            var body = chips[i].GetComponent<RigidBody>()!;
            // Even chips are frozen, lose their collider and are moved 1 m down and 3 m along; odd
            // ones are set rolling. The reload has to undo both.
            if (i % 2 == 0)
            {
                body.IsKinematic = true;
                chips[i].GetComponent<Collider>()!.Enabled = false;
                chips[i].Transform.Position += new Vector3(0f, -1f, 3f);
            }
            else
            {
                body.Velocity = new Vector3(0.5f, 0f, 2f);
            }
        }

        host.RunFrames(5, Frame);
        var second = Reloaded(host, scene, scene.LevelRequest.ReloadLevelRaise);

        Assert.NotSame(first, second);
        // The level object is new, but the chips must equal those of the first load, in the same
        // order.
        Assert.Equal(chips, Chips(second));
        Assert.Equal(laid, Chips(second).Select(Snapshot).ToList());
        Assert.All(Chips(second).Zip(poses), p => Assert.InRange(Vector3.Distance(p.First.Transform.Position, p.Second), 0f, 0.001f));
        host.RunFrames(30, Frame);
        // Half a second of play would show any motion left over from before the retry.
        Assert.All(Chips(second), c => Assert.InRange(c.GetComponent<RigidBody>()!.Velocity.Length(), 0f, 0.05f));
    }

    [Fact]
    public void NextLevel_AfterARetry_HasItsOwnChips_AndTheRetriedOnesAreGone()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(3, Frame);
        var retried = Chips(Reloaded(host, scene, scene.LevelRequest.ReloadLevelRaise)).ToList();

        var next = Reloaded(host, scene, scene.LevelRequest.NextLevelRaise);

        // Read after the load, when CurrentLevel already points at the next level.
        var template = scene.Templates[scene.Assets.CurrentLevel.Value];
        var laid = LevelTemplateBuilder.ChipsOf(template).Select(c => c.Transform.Position).ToList();
        Assert.Equal(laid.Count, Chips(next).Count);
        Assert.All(Chips(next).Zip(laid), p => Assert.InRange(Vector3.Distance(p.First.Transform.Position, p.Second), 0f, 0.001f));
        Assert.All(retried, c => Assert.True(c.IsDestroyed));
        Assert.DoesNotContain(Chips(next), retried.Contains);
    }

    // Requests in a frame, as the game's buttons do, and runs until the new instance has announced itself.
    private static SceneObject Reloaded(GameHost host, GameScene scene, Action request)
    {
        var before = scene.Assets.CurrentLevelObject.Value;
        var loaded = 0;
        void Loaded() => loaded++;
        scene.Assets.OnLevelLoaded.Bind(Loaded);
        host.Step(Frame);
        request();
        // Waits for both the event and a different level object, for at most 600 frames, or 10
        // seconds of game time. After that it returns whatever level is current.
        for (var i = 0; (loaded == 0 || ReferenceEquals(scene.Assets.CurrentLevelObject.Value, before)) && i < 600; i++)
        {
            host.Step(Frame);
        }

        scene.Assets.OnLevelLoaded.Unbind(Loaded);
        return scene.Assets.CurrentLevelObject.Value!;
    }

    // The hand-laid chips, which come first; spawn areas scatter theirs anew at each start.
    private static List<SceneObject> Chips(SceneObject level) =>
        [.. LevelTemplateBuilder.ChipsOf(level).Where(c => c.Name != "Chip")];

    /// <summary>
    /// Leaves out the position, which the tests compare with a 1 mm tolerance, and reduces speed to
    /// a yes or no at 0.05, so tiny physics differences do not change the string.
    /// </summary>
    private static string Snapshot(SceneObject chip)
    {
        var body = chip.GetComponent<RigidBody>()!;
        return FormattableString.Invariant(
            $"{chip.Name} {chip.Tag} {chip.Layer} {chip.ActiveInHierarchy} {body.IsKinematic} {body.Velocity.Length() < 0.05f} {chip.GetComponent<Collider>()!.Enabled}");
    }
}
