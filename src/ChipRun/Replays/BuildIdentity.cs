using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using ChipRun.Engine;
using ChipRun.Composition;

namespace ChipRun.Replays;

/// <summary>
/// Names this build: the app's version and a digest of the game's compiled modules and the versions of the
/// libraries they link, so that any change of code (or of the physics library) gives another name.
/// </summary>
public static class BuildIdentity
{
    /// <summary>This build's name, e.g. <c>1.0.0 3fa4c2d91b0e5a77</c>.</summary>
    public static string Current { get; } = Compute();

    private static string Compute()
    {
        var app = typeof(BuildIdentity).Assembly;
        var version = app.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? app.GetName().Version?.ToString() ?? "0";
        var text = new StringBuilder();
        foreach (var a in new[] { app, typeof(GameHost).Assembly, typeof(GameScene).Assembly, typeof(Orvel.LevelManager.LevelSaveManager).Assembly })
        {
            text.Append(a.GetName().Name).Append(' ').Append(a.ManifestModule.ModuleVersionId.ToString("N")).Append('\n');
            foreach (var r in a.GetReferencedAssemblies().Select(r => r.FullName).Order(StringComparer.Ordinal))
            {
                text.Append(r).Append('\n');
            }
        }

        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return version + " " + Convert.ToHexStringLower(digest, 0, 8);
    }
}
