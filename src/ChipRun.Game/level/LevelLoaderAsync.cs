using System.Collections;
using ChipRun.Engine;
using ChipRun.Engine.State;

namespace Orvel.LevelManager;

/// <summary>
/// The level loader: destroys the previous level instance, waits a frame, instantiates the requested template,
/// waits a frame and raises the level-loaded channel. One load runs at a time: a newer request stops the
/// running one and takes over, so a double request never leaves a stray instance behind.
/// </summary>
public sealed class LevelLoaderAsync : Behaviour
{
    /// <summary>The level list; overwritten by the level request controller at start.</summary>
    public SharedList<SceneObject> levelSet = null!;

    /// <summary>The level-loaded channel. Required.</summary>
    public EventChannel onLevelLoaded = null!;

    /// <summary>The live instance of the current level; empty before the first load. Required.</summary>
    public SharedVariable<SceneObject?> currentLevelObject = null!;

    /// <summary>When true a request only records its index; the load starts on <see cref="LoadAfterSignal"/>.</summary>
    public bool waitSignalBeforeLoad;

    private int levelToLoad;
    private Routine? running;

    /// <summary>The index recorded while waiting for the signal.</summary>
    internal int LevelToLoad => levelToLoad;

    /// <summary>Whether a load is under way.</summary>
    public bool IsLoading => running is { IsDone: false };

    /// <summary>Handler of the progress store's data-loaded channel.</summary>
    public void StartLoadingLevel(int levelIndex)
    {
        if (waitSignalBeforeLoad)
        {
            levelToLoad = levelIndex;
            return;
        }

        Begin(levelIndex);
    }

    /// <summary>Handler of the load signal: loads the recorded index (0 when nothing was recorded).</summary>
    public void LoadAfterSignal() => Begin(levelToLoad);

    private void Begin(int levelIndex)
    {
        // The routine being replaced may already have made its instance; that instance is in
        // currentLevelObject, so the new routine destroys it like any previous level.
        StopRoutine(running);
        running = StartRoutine(LoadLevel(levelIndex));
    }

    private IEnumerator LoadLevel(int levelIndex)
    {
        var previous = currentLevelObject.Value;
        if (previous.IsAlive())
        {
            // A reload copies the same template again: its objects and bodies serve again rather than being made anew.
            if (levelIndex >= 0 && levelIndex < levelSet.Count && previous!.IsCopyOf(levelSet[levelIndex]))
            {
                Scene!.DestroyForReuse(previous);
            }
            else
            {
                Scene!.Destroy(previous);
            }

            yield return null;
        }

        if (levelIndex < 0 || levelIndex >= levelSet.Count)
        {
            Log.Error($"LevelLoaderAsync: there is no level {levelIndex} in a list of {levelSet.Count}.", this);
            yield break;
        }

        var template = levelSet[levelIndex];
        var instance = Scene!.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        currentLevelObject.Value = instance;
        yield return null;
        onLevelLoaded.Raise();

        // The level and its set-up are made: the young collection that promotes them runs as part of the load, not
        // a few seconds into play.
        Host.Gc.CollectAfterLoad();
    }
}
