using System.Runtime.CompilerServices;
using ChipRun.Engine;

/// <summary>
/// Base of a behaviour that has one reachable instance. A singleton is per host, not per process: each
/// <see cref="GameHost"/> keeps its own instance, lock and shut-down flag, which go with the host, so hosts side by
/// side never see each other's. <see cref="Instance"/> finds the first active <typeparamref name="T"/> in the host's
/// scene, or creates an object carrying a new one that survives scene loads. Once any instance of
/// <typeparamref name="T"/> has been destroyed, or the host quits, every later read logs a warning and returns null.
/// Derived types that override <see cref="OnDestroy"/> or <see cref="OnApplicationQuit"/> call the base.
/// </summary>
/// <typeparam name="T">The behaviour type itself.</typeparam>
public abstract class Singleton<T> : Behaviour
    where T : Behaviour, new()
{
    private static readonly ConditionalWeakTable<GameHost, HostState> States = [];

    /// <summary>
    /// The host's one <typeparamref name="T"/>: the cached one, else the first active one in the scene, else a new one
    /// on an object named after the type's full name with " (Singleton)". Null, with a warning, once shut down.
    /// </summary>
    public static T? Instance(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var state = States.GetValue(host, static _ => new HostState());
        if (state.m_ShuttingDown)
        {
            host.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
            return null;
        }

        lock (state.m_Lock)
        {
            if (!state.m_Instance.IsAlive())
            {
                state.m_Instance = host.Scene.FindFirstOfType<T>();
                if (!state.m_Instance.IsAlive())
                {
                    var holder = host.Scene.CreateObject(typeof(T).FullName + " (Singleton)");
                    state.m_Instance = holder.AddComponent<T>();
                    holder.SurvivesSceneLoad = true;
                }
            }

            return state.m_Instance;
        }
    }

    protected override void OnApplicationQuit() => ShutDown();

    protected override void OnDestroy() => ShutDown();

    private void ShutDown() => States.GetValue(Host, static _ => new HostState()).m_ShuttingDown = true;

    private sealed class HostState
    {
        // Never cleared: shutting down is final for the host.
        public bool m_ShuttingDown;

        public readonly Lock m_Lock = new();

        public T? m_Instance;
    }
}
