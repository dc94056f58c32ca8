using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace Orvel.UI;

/// <summary>
/// Plays the hint animation on an image, with an optional line of text, from <see cref="Show"/> until
/// <see cref="Hide"/>. The image's own active flag is the hint's visibility; scaled time drives the frames.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    /// <summary>Tint of the image and colour of the text.</summary>
    public Color tutorialColor = Color.White;

    /// <summary>Playback speed; 1 plays the authored times.</summary>
    public SharedVariable<float> speedMultiplier = null!;

    /// <summary>Whether the text's holder shows.</summary>
    public SharedVariable<bool> isToShowTutorialText = null!;

    public TutorialType tutorialType = null!;

    /// <summary>Shows the frames; its object's active flag is the hint's visibility.</summary>
    public Image image = null!;

    /// <summary>Shows the text; its parent is shown or hidden with it.</summary>
    public TextLabel tutorialTextUI = null!;

    private string tutorialDescription = string.Empty;
    private float tempTimeFrame;
    private Sprite? tempSprite;

    /// <summary>Handler of the show-tutorial channel: starts the hint from its first frame.</summary>
    public void Show()
    {
        tutorialType.Reset();
        tutorialType.GetSprite(out var sprite, out tempTimeFrame, out tutorialDescription);
        tempSprite = sprite;
        Apply();
        image.SceneObject.SetActive(true);
    }

    /// <summary>Handler of the hide-tutorial channel.</summary>
    public void Hide()
    {
        image.SceneObject.SetActive(false);
        TextHolder.SetActive(false);
    }

    protected override void Update()
    {
        if (!image.SceneObject.ActiveSelf)
        {
            return;
        }

        tempTimeFrame -= Time.DeltaTime * speedMultiplier.Value;
        if (tempTimeFrame > 0f)
        {
            return;
        }

        tutorialType.GetSprite(out var sprite, out tempTimeFrame, out tutorialDescription);
        tempSprite = sprite;
        Apply();
    }

    private SceneObject TextHolder => tutorialTextUI.Transform.Parent?.SceneObject ?? tutorialTextUI.SceneObject;

    private void Apply()
    {
        image.Sprite = tempSprite;
        tutorialTextUI.Text = tutorialDescription;
        image.SetNativeSize();
        image.Color = tutorialColor;
        tutorialTextUI.Color = tutorialColor;
        TextHolder.SetActive(isToShowTutorialText.Value);
    }
}
