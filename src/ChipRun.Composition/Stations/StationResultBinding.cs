using ChipRun.Engine;

namespace ChipRun.Composition.Stations;

/// <summary>
/// In a level instance: binds the station's process result channel to the station's <c>OnProcessFinished</c> when
/// the instance is created, so each station hears its own process only. The binding ends with the station.
/// </summary>
public sealed class StationResultBinding : Behaviour
{
    public GeneralMiniGameManager station = null!;

    protected override void OnCreate() =>
        station.roulleteManager.finished.Resolve().Bind(station.OnProcessFinished, station);
}
