using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Tweening;
using ChipRun.Engine.UI;

/// <summary>The choice display: shows what the player bet on while the mini-game runs.</summary>
public sealed class PlayerChoiceUI : Behaviour
{
    private const float PopSeconds = 0.5f;

    /// <summary>Shows "RED", "BLACK", "ODD" or "EVEN".</summary>
    public TextLabel playerChoiceText = null!;

    /// <summary>Root of the display; its scale shows or hides it.</summary>
    public Transform parent = null!;

    /// <summary>Parent of the card pictures.</summary>
    public Transform cardsParent = null!;

    /// <summary>Card pictures: 0 a royal flush, 1 a full house, 2 a pair.</summary>
    public List<Transform> cards = [];

    /// <summary>Shows the bet (an <see cref="AllGatesName"/> value) and pops the display in.</summary>
    public void UserEnteredGate(int playerGateChoice)
    {
        if ((uint)playerGateChoice <= (uint)AllGatesName.Even)
        {
            playerChoiceText.Text = playerGateChoice switch
            {
                (int)AllGatesName.Red => "RED",
                (int)AllGatesName.Black => "BLACK",
                (int)AllGatesName.Odd => "ODD",
                _ => "EVEN",
            };
            ShowText();
        }
        else
        {
            ShowCards((AllGatesName)playerGateChoice);
        }

        // Recycled, so that a pop allocates nothing.
        Host.Tweens.ScaleTo(parent, Vector3.One, PopSeconds);
    }

    /// <summary>Shrinks the display away.</summary>
    public void OnMiniGameFinished() => Host.Tweens.ScaleTo(parent, Vector3.Zero, PopSeconds);

    /// <summary>Hides the display at once.</summary>
    public void OnLevelLoad()
    {
        // A pop-in still running from the previous level would bring the display back.
        parent.KillTweens();
        parent.LocalScale = Vector3.Zero;
    }

    private void ShowText()
    {
        cardsParent.SceneObject.SetActive(false);
        playerChoiceText.SceneObject.SetActive(true);
    }

    private void ShowCards(AllGatesName gatesName)
    {
        foreach (var card in cards)
        {
            card.SceneObject.SetActive(false);
        }

        var chosen = gatesName switch
        {
            AllGatesName.Pair => cards[2],
            AllGatesName.FullHouse => cards[1],
            AllGatesName.RoyalFlush => cards[0],
            _ => throw new ArgumentOutOfRangeException(nameof(gatesName), gatesName, "The choice display has no card picture for this gate."),
        };
        chosen.SceneObject.SetActive(true);
        cardsParent.SceneObject.SetActive(true);
        playerChoiceText.SceneObject.SetActive(false);
    }
}
