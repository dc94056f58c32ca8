using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Bot;

/// <summary>
/// How long a level may take before a bot run counts it as hung: twice the time it needs, plus a margin. The time
/// is the rig's run to the machine plus, at each station, its spin and its pause after the result and the gate and
/// chip sequences around them. A long level with many stations gets a bound to match.
/// </summary>
public static class LevelFrameBound
{
    /// <summary>Seconds a station costs beyond its spin and its pause: the gate move, the chips sliding, the rig restarting.</summary>
    public const float StationOverheadSeconds = 4f;

    /// <summary>Seconds for the start press, the chip machine's count and the end panel.</summary>
    public const float FixedSeconds = 15f;

    /// <summary>The least bound, seconds, however short the level.</summary>
    public const float MinimumSeconds = 120f;

    /// <summary>Seconds the level should take when played through.</summary>
    public static float ExpectedSeconds(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var run = LevelTemplateBuilder.TrackEndTriggerZ(level) / GameScene.RigSpeed;
        var stations = level.Stations.Sum(s => s.TimeToStop + s.DelayAfterResult + StationOverheadSeconds);
        return run + stations + FixedSeconds;
    }

    /// <summary>The bound in frames of <paramref name="frameSeconds"/>.</summary>
    public static int Frames(LevelDefinition level, float frameSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        var seconds = Math.Max(MinimumSeconds, 2f * ExpectedSeconds(level));
        return (int)Math.Min(int.MaxValue, Math.Ceiling(seconds / frameSeconds));
    }
}
