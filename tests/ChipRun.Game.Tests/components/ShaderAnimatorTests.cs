/*
 * Checks float shader transitions at two levels. The first tests drive a ShaderParamFloat by hand,
 * with Start once and then Update with a step, and read CurrentValue and IsCompleted. The later
 * ones put a ShaderAnimator on a headless host, call StartTransition with a parameter name, step
 * frames and read the value back from the renderers' materials. The animator keeps running
 * parameters in ParamsEnabled and finished ones in ParamDisabled, so those lists show where a
 * transition stands.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Components;

public sealed class ShaderAnimatorTests
{
    /// <summary>
    /// Seconds per host step. Transitions move one unit per second, so a value gains 0.1 per frame.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Puts one renderer on the animator's own object and one on a child, so a test can see that
    /// both are driven. The caller receives the host and has to dispose it.
    /// </summary>
    private static (GameHost Host, ShaderAnimator Animator, MeshRenderer A, MeshRenderer B) Rig(params ShaderParamFloat[] parameters)
    {
        var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Glow");
        var a = o.AddComponent<MeshRenderer>();
        var b = host.Scene.CreateObject("Child", o.Transform).AddComponent<MeshRenderer>();
        var animator = o.AddComponent<ShaderAnimator>(s => s.shaderParams.AddRange(parameters));
        // One frame has to pass before a test uses the animator: its renderer list is filled by
        // then.
        host.Step(Frame);
        return (host, animator, a, b);
    }

    /// <summary>
    /// The value rises by the step whatever the direction of the final value. 0.45 + 0.1 would pass
    /// 0.5, so it lands on 0.5; going from 1 to 0, the magnitude is already past, so the first step
    /// jumps straight to 0. -0.4 + 0.1 gives -0.3, whose magnitude is still below 1.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.5f, 0.1f, 0.5f)]
    [InlineData(0f, 0.5f, 0.3f, 0.3f)]
    [InlineData(1f, 0f, 0.1f, 0f)]
    [InlineData(0.2f, 1f, 0.1f, 0.3f)]
    [InlineData(-0.4f, 1f, 0.1f, -0.3f)]
    public void Float_LandsOnTheFinalValue_OnceItsMagnitudeWouldPass(float initial, float final, float step, float expected)
    {
        var p = new ShaderParamFloat { initialValue = initial, finalValue = final };
        p.Start();
        p.Update(step);
        if (expected == final)
        {
            Assert.True(p.IsCompleted);
        }

        Assert.Equal(expected, p.CurrentValue, 5);
    }

    /// <summary>
    /// The limit is the magnitude of the final value. Eight steps of 0.25 reach exactly 2, which
    /// does not complete yet; the ninth would give 2.25, so the value becomes -2. A step of 0.25 is
    /// exact in binary, which keeps the count of 9 free of rounding.
    /// </summary>
    [Fact]
    public void Float_WithANegativeFinal_RisesUntilPastTwo_ThenBecomesMinusTwo()
    {
        var p = new ShaderParamFloat { initialValue = 0f, finalValue = -2f };
        p.Start();
        var steps = 0;
        while (!p.IsCompleted)
        {
            Assert.InRange(p.CurrentValue, 0f, 2f);
            p.Update(0.25f);
            steps++;
        }

        Assert.Equal((9, -2f), (steps, p.CurrentValue));
    }

    /// <summary>
    /// Start leaves CurrentValue at 0 rather than copying the initial 3, so stepping and completion
    /// have to come from a derived type.
    /// </summary>
    [Fact]
    public void BaseInfo_StepsNothing_AndNeverCompletes()
    {
        var p = new ShaderParamInfo<int> { initialValue = 3, finalValue = 3 };
        p.Start();
        p.Update(1);
        Assert.Equal((0, false), (p.CurrentValue, p.IsCompleted));
    }

    [Fact]
    public void StartTransition_ReachesHalfInHalfASecond_OnEveryRenderer_AndCompletesOnThatFrame()
    {
        var (host, animator, a, b) = Rig(new ShaderParamFloat { param = "_Emission", initialValue = 0f, finalValue = 0.5f });
        using var _ = host;
        Assert.Equal(2, animator.meshes.Count);

        animator.StartTransition("_Emission");
        host.RunFrames(4, Frame);
        Assert.Equal(0.4f, a.Material.GetFloat("_Emission"), 4);
        Assert.Single(animator.ParamsEnabled);

        host.Step(Frame);
        // Exact comparison works here because completion stores the final value itself, not a
        // rounded sum.
        Assert.Equal((0.5f, 0.5f), (a.Material.GetFloat("_Emission"), b.Material.GetFloat("_Emission")));
        Assert.Empty(animator.ParamsEnabled);
        Assert.True(animator.Enabled);

        // Nothing else runs: the animator turns itself off on the next frame.
        host.Step(Frame);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void StartTransition_IsIgnored_ForARunningOrUnknownName_AndReplaysFromTheStartOnceDone()
    {
        var (host, animator, a, _) = Rig(new ShaderParamFloat { param = "_Glow", initialValue = 0.1f, finalValue = 1f });
        using var __ = host;

        animator.StartTransition("_Glow");
        host.RunFrames(3, Frame);
        // Had this call restarted the transition, the next frame would show 0.2 instead of 0.5.
        // The call after it differs in case alone, so names are matched case-sensitively.
        animator.StartTransition("_Glow");
        animator.StartTransition("_glow");
        host.Step(Frame);
        Assert.Equal(0.5f, a.Material.GetFloat("_Glow"), 4);
        Assert.Single(animator.ParamsEnabled);

        // From 0.5 to 1 takes about five frames; eight leave room for completion and for the
        // animator turning itself off, so the replay also has to wake it.
        host.RunFrames(8, Frame);
        Assert.Single(animator.ParamDisabled);
        animator.StartTransition("_Glow");
        host.Step(Frame);
        Assert.Equal(0.2f, a.Material.GetFloat("_Glow"), 4);
    }

    [Fact]
    public void Meshes_SetBeforeStart_AreKept_AndTheSharedMaterialIsNeverWritten()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var shared = new Material("Shared");
        var o = host.Scene.CreateObject("Glow");
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var other = host.Scene.CreateObject("Other").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var animator = o.AddComponent<ShaderAnimator>(s => s.shaderParams.Add(new ShaderParamFloat { param = "_P", finalValue = 1f }));
        // Must come before the first step: a list that already holds a renderer is kept, and the
        // renderer on the animator's own object is not added.
        animator.AddRenderer(other);
        host.Step(Frame);

        animator.StartTransition("_P");
        host.Step(Frame);

        Assert.Equal([other], animator.meshes);
        Assert.Equal(0.1f, other.Material.GetFloat("_P"), 4);
        Assert.False(shared.HasProperty("_P"));
    }
}
