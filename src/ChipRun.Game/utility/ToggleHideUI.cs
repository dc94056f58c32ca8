using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

/// <summary>
/// Shows and hides a set of UI elements at once. Listed objects are activated or deactivated with all their
/// descendants; its own object, when listed, stays active (so its behaviours keep running) and turns transparent
/// instead. Nothing is applied until the first <see cref="Toggle"/> or <see cref="SetState"/>.
/// </summary>
public sealed class ToggleHideUI : Behaviour
{
    /// <summary>The elements; may include this behaviour's own object, which needs an image and a text label.</summary>
    public SceneObject[] images = [];

    /// <summary>True: shown (default); false: hidden.</summary>
    public bool state = true;

    /// <summary>Inverts <see cref="state"/> and applies it.</summary>
    public void Toggle()
    {
        state = !state;
        Apply();
    }

    /// <summary>Stores the argument in <see cref="state"/> and applies it: true shows, false hides, whatever its name says.</summary>
    public void SetState(bool isHidden)
    {
        state = isHidden;
        Apply();
    }

    private static void SetActiveDeep(Transform t, bool active)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.SceneObject.SetActive(active);
            SetActiveDeep(child, active);
        }
    }

    private void Apply()
    {
        foreach (var entry in images)
        {
            if (ReferenceEquals(entry, SceneObject))
            {
                GetComponent<Image>()!.Color = state ? Color.White : Color.Clear;
                GetComponentInChildren<TextLabel>()!.Color = state ? Color.Black : Color.Clear;
                continue;
            }

            entry.SetActive(state);
            SetActiveDeep(entry.Transform, state);
        }
    }
}
