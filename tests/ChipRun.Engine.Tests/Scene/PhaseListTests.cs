/*
 * Runs one behaviour through six changes of state and checks the exact calls the host makes on it
 * afterwards. Each case builds an object with a Recorder, brings it to the state the case starts
 * from, clears the journal, makes the change and steps two frames. The journal must then equal the
 * expected list in content and order, so a call too many, as from a stale list, fails the test
 * just as a missing one does.
 */
using ChipRun.Engine.Tests.Support;

namespace ChipRun.Engine.Tests;

/// <summary>The host keeps per-phase lists as behaviours come and go instead of visiting them all: none may go stale.</summary>
public sealed class PhaseListTests
{
    public enum Change
    {
        DestroyedMidFrame,
        Deactivated,
        DisabledBeforeItsStart,
        EnabledAfterStartingDisabled,
        ActivatedAfterCreatedInactive,
        ReparentedUnderAnInactiveParent,
    }

    [Theory]
    [InlineData(Change.DestroyedMidFrame, new[] { "b:Update", "b:LateUpdate", "b:Disable", "b:Destroy" })]
    [InlineData(Change.Deactivated, new[] { "b:Disable" })]
    [InlineData(Change.DisabledBeforeItsStart, new string[0])]
    [InlineData(Change.EnabledAfterStartingDisabled, new[] { "b:Enable", "b:Start", "b:Update", "b:LateUpdate", "b:Update", "b:LateUpdate" })]
    [InlineData(Change.ActivatedAfterCreatedInactive, new[] { "b:Create", "b:Enable", "b:Start", "b:Update", "b:LateUpdate", "b:Update", "b:LateUpdate" })]
    [InlineData(Change.ReparentedUnderAnInactiveParent, new[] { "b:Disable" })]
    public void Behaviour_GetsExactlyItsCalls_AfterEachChange(Change change, string[] expected)
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        // Created inactive, the behaviour has not had its Create call yet, which is why that
        // case's expected list begins with "b:Create".
        var startsInactive = change == Change.ActivatedAfterCreatedInactive;
        var o = host.Scene.CreateObject("b", active: !startsInactive);
        var b = o.AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Enabled = change is not (Change.DisabledBeforeItsStart or Change.EnabledAfterStartingDisabled);
        });
        // The three cases left out here must not get this frame: the behaviour has to reach the
        // switch without having started.
        if (change != Change.DisabledBeforeItsStart && change != Change.EnabledAfterStartingDisabled && !startsInactive)
        {
            host.Step(TestHosts.Frame);
        }

        // Drops the calls made while setting up, such as Create in the cases created active, so
        // the expected lists hold what follows from here.
        journal.Clear();
        switch (change)
        {
            case Change.DestroyedMidFrame:
                // Destroy does not silence the behaviour at once: it still gets Update and
                // LateUpdate in the next step, then Disable and Destroy.
                host.Scene.Destroy(o);
                break;
            case Change.Deactivated:
                o.SetActive(false);
                break;
            case Change.DisabledBeforeItsStart:
                host.Step(TestHosts.Frame);
                break;
            case Change.EnabledAfterStartingDisabled:
                host.Step(TestHosts.Frame);
                b.Enabled = true;
                break;
            case Change.ActivatedAfterCreatedInactive:
                host.Step(TestHosts.Frame);
                o.SetActive(true);
                break;
            case Change.ReparentedUnderAnInactiveParent:
                var parent = host.Scene.CreateObject("parent", active: false);
                o.Transform.SetParent(parent.Transform);
                break;
        }

        // Two frames show that Start comes once while Update and LateUpdate repeat, and that a
        // behaviour taken out stays out in the second frame too.
        host.Step(TestHosts.Frame);
        host.Step(TestHosts.Frame);

        Assert.Equal(expected, journal);
    }
}
