using ChipRun.Engine;

/// <summary>Shows, on the two gates of a card station, the hand each gate carries.</summary>
public sealed class GatesManager : Behaviour
{
    /// <summary>The hand carried by the red gate.</summary>
    public CardGameTypes redGate;

    /// <summary>The hand carried by the black gate.</summary>
    public CardGameTypes blackGate;

    /// <summary>Card pictures above the red gate, indexed by hand value.</summary>
    public List<Transform> RedGatesCards = [];

    /// <summary>Card pictures above the black gate, indexed by hand value.</summary>
    public List<Transform> BlackGatesCards = [];

    /// <summary>Labels naming the hand on the red gate, indexed by hand value.</summary>
    public List<Transform> RedGatesCardsText = [];

    /// <summary>Labels naming the hand on the black gate, indexed by hand value.</summary>
    public List<Transform> BlackGatesCardsText = [];

    /// <summary>Hides every picture and label, then shows the hand of each gate.</summary>
    public void UpdateGates()
    {
        DisableAllGates();
        RedGatesCards[(int)redGate].SceneObject.SetActive(true);
        BlackGatesCards[(int)blackGate].SceneObject.SetActive(true);
        RedGatesCardsText[(int)redGate].SceneObject.SetActive(true);
        BlackGatesCardsText[(int)blackGate].SceneObject.SetActive(true);
    }

    protected override void OnCreate() => UpdateGates();

    private void DisableAllGates()
    {
        for (var i = 0; i < RedGatesCards.Count; i++)
        {
            RedGatesCards[i].SceneObject.SetActive(false);
            RedGatesCardsText[i].SceneObject.SetActive(false);
        }

        for (var j = 0; j < BlackGatesCards.Count; j++)
        {
            BlackGatesCards[j].SceneObject.SetActive(false);
            BlackGatesCardsText[j].SceneObject.SetActive(false);
        }
    }
}
