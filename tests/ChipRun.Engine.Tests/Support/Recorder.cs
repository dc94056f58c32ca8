
/*
 * Turns the engine's calls on a behaviour into plain strings, so a test can compare their order
 * with an expected list.
 */
namespace ChipRun.Engine.Tests.Support;

/// <summary>Writes every lifecycle call it gets into a shared journal, as "name:Call".</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Starts as this recorder's own list. Give several recorders the same list before the calls of
    /// interest to get one common order.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    protected internal override void OnCreate() => Journal.Add(Name + ":Create");

    protected internal override void OnEnable() => Journal.Add(Name + ":Enable");

    protected internal override void OnStart() => Journal.Add(Name + ":Start");

    protected internal override void Update() => Journal.Add(Name + ":Update");

    protected internal override void LateUpdate() => Journal.Add(Name + ":LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Name + ":Disable");

    protected internal override void OnDestroy() => Journal.Add(Name + ":Destroy");
}
