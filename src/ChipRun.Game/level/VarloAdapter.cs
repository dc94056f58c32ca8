using System.Globalization;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>Reports level start, completion and failure to the analytics service, when there is one.</summary>
public sealed class VarloAdapter : Behaviour
{
    /// <summary>The level number to report. Required.</summary>
    public SharedVariable<int> CurrentLevel = null!;

    private const string prefix = "Level ";

    // The name of the level last reported: a level's start, end and failure share it.
    private string? progression;
    private int progressionLevel;

    private VarloAnalytics? VarloInstance => VarloAnalytics.GetInstance(Host);

    /// <summary>Handler: level start.</summary>
    public void Varlo_LevelStart() => Send(ProgressionStatus.Start);

    /// <summary>Handler: level complete.</summary>
    public void Varlo_LevelComplete() => Send(ProgressionStatus.Complete);

    /// <summary>Handler: level fail.</summary>
    public void Varlo_LevelFail() => Send(ProgressionStatus.Fail);

    /// <summary>"Level " and the level number in at least three digits ("Level 001", "Level 1234", "Level -007").</summary>
    public string GetLevelProgressionString()
    {
        var level = CurrentLevel.Value;
        if (progression is null || progressionLevel != level)
        {
            progression = prefix + string.Format(CultureInfo.InvariantCulture, "{0:D3}", level);
            progressionLevel = level;
        }

        return progression;
    }

    private void Send(ProgressionStatus status)
    {
        var sdk = VarloInstance;
        if (!sdk.IsAlive())
        {
            return;
        }

        sdk.TrackProgressionEvent(status, GetLevelProgressionString(), 0);
    }
}
