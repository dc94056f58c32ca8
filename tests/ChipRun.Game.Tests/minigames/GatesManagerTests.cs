/*
 * Tests that GatesManager shows, for the red and the black gate, the card picture and the text of
 * the hand that the gate holds. Build creates one object per hand for each of the four lists and
 * returns them, so a test can compare which are active. The pictures are chosen when the component
 * is created, and again when UpdateGates is called after a hand changes.
 */
using ChipRun.Engine;

namespace ChipRun.Game.Tests.Minigames;

public sealed class GatesManagerTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    private (List<SceneObject> RedCards, List<SceneObject> RedText, List<SceneObject> BlackCards, List<SceneObject> BlackText) Build(
        CardGameTypes red, CardGameTypes black)
    {
        var root = host.Scene.CreateObject("CardStation");
        List<SceneObject> Make(string side) =>
            [.. Enum.GetNames<CardGameTypes>().Select(n => host.Scene.CreateObject(side + n, root.Transform))];
        var rc = Make("RedCards");
        var rt = Make("RedText");
        var bc = Make("BlackCards");
        var bt = Make("BlackText");
        // The hands and lists are set in the callback because the component needs them when it is
        // created, which is when it first chooses the pictures.
        root.AddComponent<GatesManager>(g =>
        {
            g.redGate = red;
            g.blackGate = black;
            g.RedGatesCards = [.. rc.Select(o => o.Transform)];
            g.RedGatesCardsText = [.. rt.Select(o => o.Transform)];
            g.BlackGatesCards = [.. bc.Select(o => o.Transform)];
            g.BlackGatesCardsText = [.. bt.Select(o => o.Transform)];
        });
        return (rc, rt, bc, bt);
    }

    private static bool[] Shown(List<SceneObject> objects) => [.. objects.Select(o => o.ActiveSelf)];

    [Theory]
    [InlineData(CardGameTypes.RoyalFlush, CardGameTypes.Pair)]
    [InlineData(CardGameTypes.Pair, CardGameTypes.FullHouse)]
    [InlineData(CardGameTypes.FullHouse, CardGameTypes.FullHouse)]
    public void OnCreate_ShowsEachGatesHand_AndHidesTheRest(CardGameTypes red, CardGameTypes black)
    {
        var (rc, rt, bc, bt) = Build(red, black);
        // Expected pattern with true at the position of the hand; RoyalFlush has the value 2, so
        // it gives false, false, true.
        bool[] Only(CardGameTypes hand) => [.. Enumerable.Range(0, 3).Select(i => i == (int)hand)];

        Assert.Equal(Only(red), Shown(rc));
        Assert.Equal(Only(red), Shown(rt));
        Assert.Equal(Only(black), Shown(bc));
        Assert.Equal(Only(black), Shown(bt));
    }

    [Fact]
    public void UpdateGates_FollowsAChangedHand()
    {
        var (rc, _, _, _) = Build(CardGameTypes.Pair, CardGameTypes.Pair);
        // Build does not return the component, but its root is the first and sole root object of
        // this host.
        var gates = host.Scene.Roots[0].GetComponent<GatesManager>()!;

        gates.redGate = CardGameTypes.RoyalFlush;
        // Assigning the field is followed by an explicit update, which must also hide the Pair
        // picture shown at creation.
        gates.UpdateGates();

        Assert.Equal([false, false, true], Shown(rc));
    }
}
