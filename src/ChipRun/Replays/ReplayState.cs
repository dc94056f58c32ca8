using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Replays;

/// <summary>
/// Follows a run's level outcomes and hashes where it stands: the current level, the position and activity of each
/// of its chips, the caught list (the chips on the stick, in order) and the outcomes so far.
/// </summary>
public sealed class ReplayState
{
    private readonly GameScene scene;
    private readonly List<string> outcomes = [];

    private ReplayState(GameScene scene)
    {
        this.scene = scene;
    }

    /// <summary>The outcomes of the levels ended so far, e.g. <c>1 won</c>.</summary>
    public IReadOnlyList<string> Outcomes => outcomes;

    /// <summary>The outcomes as one word list, or <c>none</c>.</summary>
    public string Outcome => outcomes.Count == 0 ? "none" : string.Join(", ", outcomes);

    /// <summary>Starts following <paramref name="scene"/>; call before its first frame.</summary>
    public static ReplayState Attach(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var state = new ReplayState(scene);
        var a = scene.Assets;
        a.LevelWin.Bind(() => state.Ended("won"));
        a.LevelLose.Bind(() => state.Ended("lost"));
        a.OnPlayerLevelFail.Bind(() => state.Ended("out of chips"));
        return state;
    }

    /// <summary>The state hash, lowercase hex.</summary>
    public string Hash()
    {
        var bytes = new List<byte>();
        void Int(int v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            bytes.AddRange(b);
        }

        void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));

        Int(scene.Assets.CurrentLevel.Value);
        var chips = new List<SceneObject>();
        if (scene.Assets.CurrentLevelObject.Value is { } level && level.IsAlive())
        {
            chips.AddRange(LevelTemplateBuilder.ChipsOf(level));
        }

        Int(chips.Count);
        foreach (var c in chips)
        {
            var alive = c.IsAlive();
            Int(alive && c.ActiveInHierarchy ? 1 : 0);
            var p = alive ? c.Transform.Position : default;
            Float(p.X);
            Float(p.Y);
            Float(p.Z);
        }

        Int(scene.Assets.ConnectedChips.Count);
        foreach (var c in scene.Assets.ConnectedChips)
        {
            Int(chips.IndexOf(c));
        }

        bytes.AddRange(Encoding.UTF8.GetBytes(Outcome));
        return Convert.ToHexStringLower(SHA256.HashData(bytes.ToArray()));
    }

    private void Ended(string how) => outcomes.Add($"{scene.Assets.CurrentLevel.Value + 1} {how}");
}
