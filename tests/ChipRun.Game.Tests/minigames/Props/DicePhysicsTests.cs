/*
 * Plays the dice station on seeded physics and checks the number a die reports against the face
 * that points up. Each test builds its own StationStage, takes the dice from the stage's process
 * and steps the host by hand, so the tests pass no state to each other. TopFace gives the
 * independent answer, worked out from the die's rotation alone, while sideNumber is what the game
 * read. Around that comparison the tests check the time to rest, the flight, unreadable face
 * names, allocation and the log.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Minigames.Props;

// One case counts the bytes of reading faces: run alone, so that no parallel test's first use of shared code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class DicePhysicsTests
{
    // The builder's faces: local normal and the number that counts when it points up.
    private static readonly (Vector3 Normal, int Number)[] Faces =
    [
        (Vector3.UnitY, 1), (-Vector3.UnitY, 6), (Vector3.UnitX, 3), (-Vector3.UnitX, 4), (Vector3.UnitZ, 2), (-Vector3.UnitZ, 5),
    ];

    /// <summary>
    /// Turns each local normal into world space and takes the one with the largest Y, so a slightly
    /// tilted die still yields its nearest face. With no rotation the answer is 1; a half turn
    /// about X gives 6.
    /// </summary>
    private static int TopFace(Transform die) => Faces.MaxBy(f => Vector3.Transform(f.Normal, die.Rotation).Y).Number;

    [Fact]
    public void SeededThrows_ComeToRestInTime_AndReadTheFaceThatIsUp()
    {
        const float restBound = 3f;
        // Failures are gathered, not asserted at once, so one run names every failing seed with
        // its numbers.
        var failures = new List<string>();
        for (var seed = 1; seed <= 50; seed++)
        {
            using var stage = new StationStage(new StationDefinition { Kind = MiniGamesType.Dice, TimeToStop = restBound }, seed);
            var dice = ((DiceProcessManager)stage.Process).diceController;
            var bet = seed % 2 == 0 ? PlayerGateChoice.Red : PlayerGateChoice.Black;
            stage.Play(bet);
            var start = stage.Now;

            // The stop comes after the bound: the dice must be lying still by then, so the result follows at once.
            var reported = stage.StepUntil(() => stage.Result is not null, restBound + 1f);

            // StepUntil stops stepping once the result is in, so rotation and reading are compared
            // at the same instant.
            var faces = dice.Select(d => TopFace(d.Transform)).ToArray();
            var read = dice.Select(d => d.sideNumber).ToArray();
            var even = (read[0] + read[1]) % 2 == 0;
            // Red wins on an even sum, Black on an odd one: 3 + 4 = 7 must give true for Black and
            // false for Red. A report later than 0.6 s past the bound fails, though the wait above
            // allows a full second.
            if (!reported || stage.Now - start > restBound + 0.6 || !faces.SequenceEqual(read) || stage.Result != (bet == PlayerGateChoice.Red ? even : !even))
            {
                failures.Add($"seed {seed}: reported {reported} after {stage.Now - start:0.00} s, up {string.Join('/', faces)}, read {string.Join('/', read)}, result {stage.Result}");
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void ThrownDice_LeaveTheTray_Upwards_AndStayInIt()
    {
        using var stage = new StationStage(new StationDefinition { Kind = MiniGamesType.Dice, TimeToStop = 3f }, 7);
        var dice = ((DiceProcessManager)stage.Process).diceController;
        var tray = stage.Level.GetComponentInChildren<DiceProcessManager>()!.Transform.Position;
        stage.Play(PlayerGateChoice.Red);
        var highest = 0f;

        Assert.True(stage.StepUntil(() =>
        {
            // StepUntil evaluates its condition before each step, so this samples the height over
            // the whole flight.
            highest = MathF.Max(highest, dice[0].Transform.Position.Y);
            return stage.Result is not null;
        }, 6f));

        Assert.True(highest > 0.8f, $"the die rose to {highest:0.00} m");
        Assert.All(dice, d =>
        {
            var p = d.Transform.Position - tray;
            Assert.InRange(p.X, -1.4f, 1.4f);
            Assert.InRange(p.Z, -1.1f, 1.1f);
        });
    }

    [Fact]
    public void AFaceNameWithoutNumber_IsLogged_KeepsTheLastValue_AndNeverHangsTheResult()
    {
        using var stage = new StationStage(new StationDefinition { Kind = MiniGamesType.Dice, TimeToStop = 1f }, 3);
        stage.Host.Log.MinimumLevel = LogLevel.Debug;
        var dice = ((DiceProcessManager)stage.Process).diceController;
        stage.Host.RunFrames(30, StationStage.Frame);
        var die = dice[0];
        var up = TopFace(die.Transform);
        Assert.Equal(up, die.sideNumber);
        foreach (var face in die.SceneObject.GetComponentsInChildren<ChipRun.Engine.Physics.BoxCollider>())
        {
            if (face.SceneObject.Name.StartsWith("Face", StringComparison.Ordinal))
            {
                face.SceneObject.Name = "Face";
            }
        }

        // Cleared after the renaming, so the warning and the message below can only come from
        // readings of nameless faces.
        stage.Host.Log.Clear();
        stage.Host.RunFrames(2, StationStage.Frame);
        Assert.Equal(up, die.sideNumber);
        Assert.False(die.isMoving);
        Assert.True(stage.Host.Log.WarningCount > 0);
        Assert.Contains(stage.Host.Log.Entries, e => e.Message == "My Side is > ");

        stage.Station.StartMiniGame();
        Assert.True(stage.StepUntil(() => stage.Result is not null, 6f));
        // The die has been thrown since, but up still holds the face from before: with no number
        // to read, sideNumber must not change.
        Assert.Equal(up, die.sideNumber);
    }

    [Fact]
    public void EachFace_ReadForTheFirstTime_AllocatesNothing()
    {
        using var stage = new StationStage(new StationDefinition { Kind = MiniGamesType.Dice }, 1);
        var die = ((DiceProcessManager)stage.Process).diceController[0];
        // Kinematic, the die keeps the pose the loop gives it instead of falling or rolling on.
        die.body.IsKinematic = true;
        var centre = die.Transform.Position;

        // The layer's tables are sized as a level loads.
        stage.Host.Physics.Reserve(64);

        // Long enough for the frame loop's methods to be past the runtime's tier-up before anything is counted.
        stage.Host.RunFrames(120, StationStage.Frame);
        var read = new int[Faces.Length];
        var meter = AllocationMeter.Start(stage.Host);
        for (var i = 0; i < Faces.Length; i++)
        {
            // The face turned to the top, at the die's own place.
            die.Transform.SetPositionAndRotation(centre, Turn(Faces[i].Normal, Vector3.UnitY));
            stage.Host.RunFrames(2, StationStage.Frame);
            die.ReadSide();
            read[i] = die.sideNumber;
        }

        // Taken before the LINQ and the assertions below, which allocate memory themselves.
        var bytes = meter.Bytes;

        Assert.Equal(Faces.Select(f => f.Number), read);
        Assert.Equal(0, bytes);
    }

    // The rotation that turns direction from onto to (both unit).
    private static Quaternion Turn(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        // Opposite vectors make both the cross product and 1 + d zero, which cannot be normalized.
        // The half turn about X is right only for a vector perpendicular to X, such as -UnitY, the
        // one normal here that takes this branch.
        if (d < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Cross(from, to);
        // From UnitX to UnitY the cross product is (0, 0, 1) and d is 0, so (0, 0, 1, 1)
        // normalizes to a quarter turn about Z.
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    [Fact]
    public void ADieAtRest_SaysWhichSideIsUp()
    {
        using var stage = new StationStage(new StationDefinition { Kind = MiniGamesType.Dice }, 1);
        stage.Host.Log.MinimumLevel = LogLevel.Debug;
        var die = ((DiceProcessManager)stage.Process).diceController[1];

        stage.Host.RunFrames(30, StationStage.Frame);

        // The context ties the message to this die, as the other one may log the same number.
        Assert.Contains(stage.Host.Log.Entries, e => e.Message == "My Side is > " + TopFace(die.Transform) && e.Context == die);
    }
}
