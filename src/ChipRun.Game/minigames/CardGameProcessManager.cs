using System.Collections;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>
/// The cards: each gate carries a hand; the house turns over the hand of the gate not entered, and the bet wins
/// when the entered gate's hand is the stronger one. A win shows the black image, a loss the red one.
/// </summary>
public sealed class CardGameProcessManager : MinigameProcessManager
{
    private const string RotateTrigger = "rotate";
    private const float ReportDelaySeconds = 0.2f;

    // A wait holds only its seconds: one instance serves every report.
    private static readonly WaitForSeconds ReportDelay = new(ReportDelaySeconds);

    // Not left to the runtime: the wait above is made before the first instance is (as the level is set up), not
    // when the result is first compiled.
    static CardGameProcessManager()
    {
    }

    /// <summary>The station's gate display; its two hands are the game.</summary>
    public GatesManager gatesManager = null!;

    /// <summary>The house's card sets, indexed by hand value; each turns face up on the "rotate" trigger.</summary>
    public List<Transform> groundCards = [];

    private CardGameTypes groundType;

    private CardGameTypes playerCardsType;

    // The result's body, made with the station and reused by its results.
    [NonSerialized]
    private ResultSteps? result;

    protected override void OnCreate()
    {
        base.OnCreate();
        result = new ResultSteps(this);
    }

    /// <summary>The entered gate's hand; a value outside the hands labels the gate <see cref="AllGatesName.Black"/>.</summary>
    public override AllGatesName GetGateName(PlayerGateChoice gateChoice)
    {
        var hand = gateChoice == PlayerGateChoice.Black ? gatesManager.blackGate : gatesManager.redGate;
        return hand switch
        {
            CardGameTypes.Pair => AllGatesName.Pair,
            CardGameTypes.FullHouse => AllGatesName.FullHouse,
            CardGameTypes.RoyalFlush => AllGatesName.RoyalFlush,
            _ => AllGatesName.Black,
        };
    }

    /// <summary>Lays out the house's hand and turns it, then stores the bet and schedules the stop.</summary>
    public override void StartProcess(PlayerGateChoice gateChoice, bool _isWinner)
    {
        var gates = gatesManager;
        groundType = gateChoice == PlayerGateChoice.Black ? gates.redGate : gates.blackGate;
        playerCardsType = gateChoice == PlayerGateChoice.Black ? gates.blackGate : gates.redGate;
        foreach (var set in groundCards)
        {
            set.SceneObject.SetActive(false);
        }

        var house = groundCards[(int)groundType];
        house.SceneObject.SetActive(true);
        house.SceneObject.GetComponent<Animator>()!.SetTrigger(RotateTrigger);
        base.StartProcess(gateChoice, _isWinner);
    }

    /// <summary>Decides by hand strength (equal hands lose), then starts the result routine.</summary>
    public override void StopRoll()
    {
        isWinner = playerCardsType > groundType;
        base.StopRoll();
    }

    /// <summary>Shows the result image, then reports 0.2 seconds later.</summary>
    public override IEnumerator AfterFinish()
    {
        var body = result is { IsFree: true } free ? free : new ResultSteps(this);
        body.Restart();
        return body;
    }

    // Steps as the iterator "show the image; yield return ReportDelay; StartRoutine(report);" would.
    private sealed class ResultSteps(CardGameProcessManager cards) : RoutineBody
    {
        protected override bool Step()
        {
            var c = cards;
            switch (Stage)
            {
                case 0:
                    if (c.isWinner)
                    {
                        c.uiResult.ShowBlackGateImage();
                    }
                    else
                    {
                        c.uiResult.ShowRedGateImage();
                    }

                    Stage = 1;
                    return WaitFor(ReportDelay);
                case 1:
                    Stage = 2;
                    c.StartRoutine(c.Report());
                    return false;
                default:
                    return false;
            }
        }
    }
}
