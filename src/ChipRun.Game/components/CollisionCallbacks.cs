using ChipRun.Engine;
using ChipRun.Engine.Physics;

/// <summary>Passes collision begin, stay and end to callbacks that code assigns at run time (never copied with a level).</summary>
public sealed class CollisionCallbacks : Behaviour
{
    public Action<Collision>? OnContactBeginCallback;

    public Action<Collision>? OnContactStayCallback;

    public Action<Collision>? OnContactEndCallback;

    protected override void OnCollisionEnter(Collision collision) => OnContactBeginCallback?.Invoke(collision);

    protected override void OnCollisionStay(Collision collision) => OnContactStayCallback?.Invoke(collision);

    protected override void OnCollisionExit(Collision collision) => OnContactEndCallback?.Invoke(collision);
}
