using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>Fires a designer event list at each lifecycle moment: create, enable, start, disable and destroy.</summary>
public sealed class LifecycleCallbacks : Behaviour
{
    public EventList OnCreateCallback = new();

    public EventList OnEnableCallback = new();

    public EventList OnStartCallback = new();

    public EventList OnDisableCallback = new();

    public EventList OnDestroyCallback = new();

    protected override void OnCreate() => OnCreateCallback.Invoke();

    protected override void OnEnable() => OnEnableCallback.Invoke();

    protected override void OnStart() => OnStartCallback.Invoke();

    protected override void OnDisable() => OnDisableCallback.Invoke();

    protected override void OnDestroy() => OnDestroyCallback.Invoke();
}
