/*
 * Checks when sprites get painted: a headless run must leave the loaded level's own sprites
 * unpainted, while awaiting PaintArtInBackground must leave the shared shell sprites and the
 * palette's chip textures painted. Each test builds a seeded host on its own temporary data
 * folder. The host is disposed as the test method returns, before Dispose deletes that folder.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Composition;
using ChipRun.Composition.Shell;

namespace ChipRun.Game.Tests.Composition;

public sealed class GameSceneArtTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-art-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void HeadlessPlay_PaintsNoneOfTheLevelsArt()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());
        host.RunFrames(30);

        var shown = LevelArt(scene);
        // Assert.All passes on an empty list, so without this line a level that showed no sprites
        // would make the next check meaningless.
        Assert.NotEmpty(shown);
        Assert.All(shown, s => Assert.False(s.IsPainted, s.Name));
    }

    [Fact]
    public async Task PaintArtInBackground_PaintsTheShellAndWhatTheSceneShows()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir });
        var scene = GameScene.Build(host, new GameSceneOptions());

        await scene.PaintArtInBackground();

        Assert.All(ShellSprites.Shared.All, s => Assert.True(s.IsPainted, s.Name));
        Assert.All(scene.Palette.Chips, m => Assert.True(m.Texture!.IsPainted, m.Name));
    }

    // The sprites of the loaded level's own renderers that are painted for this scene alone (not shared by hosts).
    private static List<Sprite> LevelArt(GameScene scene) =>
    [
        .. scene.Assets.CurrentLevelObject.Value!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.SharedMaterial?.Texture)
            .OfType<Sprite>()
            .Where(s => !scene.Palette.Chips.Any(m => ReferenceEquals(m.Texture, s)))
            .Distinct(),
    ];
}
