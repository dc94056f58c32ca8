/*
 * Checks the components that write one float or int property on a renderer's material, at once or
 * through a tween. A setter goes through the renderer's own material, so the shared one must stay
 * without the property, and several tests end by checking that. Tweens advance only as the host's
 * frames run, so frame counts set how far each has come when it is read. The last test measures
 * allocation, and its order of warming, settling and measuring matters.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.Tweening;

namespace ChipRun.Game.Tests.Components;

// Some cases count the bytes a first use allocates: run alone, so that no parallel test's first use of the same
// shared tables, locks or code lands in the count.
[Collection(nameof(ProcessWideState))]
public sealed class MaterialPropertySetterTests
{
    [Fact]
    public void SetFloatTween_ReachesTheValueAfterTheDuration_ThenCallsOnComplete()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var shared = new Material("Shared");
        var o = host.Scene.CreateObject("Beam");
        var renderer = o.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var done = o.AddComponent<CountingTarget>();
        var setter = o.AddComponent<MaterialFloatPropertySetter>(s =>
        {
            s.propertyName = "_Emission";
            s.duration = 0.5f;
            s.ease = Ease.Linear;
            s.renderer = renderer;
            s.onComplete = new EventList().Add(done, nameof(CountingTarget.Hit));
        });

        setter.SetFloatTween(1f);
        // 15 frames are 0.25 s, half of the duration, and with linear easing that is half of the
        // way from 0 to 1.
        host.RunFrames(15, 1f / 60f);
        Assert.Equal(0.5f, renderer.Material.GetFloat("_Emission"), 2);
        Assert.Equal(0, done.Hits);

        // 31 frames in all are about 0.517 s; the extra frame takes the tween past 0.5 s even if
        // the summed frame times fall slightly short.
        host.RunFrames(16, 1f / 60f);
        Assert.Equal((1f, 1), (renderer.Material.GetFloat("_Emission"), done.Hits));
        Assert.False(shared.HasProperty("_Emission"));
    }

    [Fact]
    public void SetFloatTween_UsesTheDefaultEasing_WhenNoneIsSet()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Beam");
        var renderer = o.AddComponent<MeshRenderer>();
        // Neither duration nor ease is set, so the defaults are what is tested.
        var setter = o.AddComponent<MaterialFloatPropertySetter>(s =>
        {
            s.propertyName = "_P";
            s.renderer = renderer;
        });

        setter.SetFloatTween(1f);
        host.RunFrames(30, 1f / 60f);

        // 30 frames are 0.5 s, and the value matches the default curve at its midpoint, so the
        // default duration is one second.
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.5f), renderer.Material.GetFloat("_P"), 2);
    }

    [Fact]
    public void Setters_WriteTheRenderersOwnCopy_AndIgnoreCallsWithoutARenderer()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var shared = new Material("Shared");
        var o = host.Scene.CreateObject("Beam");
        var renderer = o.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var f = o.AddComponent<MaterialFloatPropertySetter>(s =>
        {
            s.propertyName = "_Emission";
            s.renderer = renderer;
        });
        var i = o.AddComponent<MaterialIntPropertySetter>(s =>
        {
            s.propertyName = "_Unlit";
            s.renderer = renderer;
        });
        // These two have no renderer; the plain setters must ignore calls on them.
        var idleFloat = o.AddComponent<MaterialFloatPropertySetter>(s => s.propertyName = "_Emission");
        var idleInt = o.AddComponent<MaterialIntPropertySetter>(s => s.propertyName = "_Unlit");

        f.SetFloat(0.7f);
        i.SetInt(1);
        idleFloat.SetFloat(3f);
        idleInt.SetInt(3);

        Assert.Equal((0.7f, 1), (renderer.Material.GetFloat("_Emission"), renderer.Material.GetInt("_Unlit")));
        // The int property is more than stored: setting it to 1 switches the material to unlit
        // drawing.
        Assert.True(renderer.Material.DrawsUnlit);
        Assert.False(shared.HasProperty("_Emission") || shared.HasProperty("_Unlit"));
        // Starting a tween without a renderer throws, unlike the direct setters, so callers must
        // assign one first.
        Assert.Throws<InvalidOperationException>(() => idleFloat.SetFloatTween(1f));
    }

    [Fact]
    public void AGateLightingItsTrim_AllocatesNothing_OnceItsSettersAreSetUp()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        // Room for the tweens is reserved up front, so that growth of their storage does not land
        // in the measured part.
        host.Tweens.Reserve(4);
        // Both gates start from this one material, so lighting one must not mark the other through
        // it.
        var shared = new Material("Gold");
        (MaterialIntPropertySetter Lit, MaterialFloatPropertySetter Glow) Gate(string name)
        {
            var o = host.Scene.CreateObject(name);
            var renderer = o.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
            var glow = o.AddComponent<MaterialFloatPropertySetter>(s =>
            {
                s.propertyName = Material.EmissionProperty;
                s.duration = 0.2f;
                s.renderer = renderer;
            });
            var lit = o.AddComponent<MaterialIntPropertySetter>(s =>
            {
                s.propertyName = Material.UnlitProperty;
                s.renderer = renderer;
            });
            return (lit, glow);
        }

        // The first gate warms the paths; the second, set up as a level's gate is, is measured.
        var warm = Gate("warm");
        warm.Lit.SetInt(1);
        warm.Glow.SetFloatTween(0.8f);
        host.RunFrames(20, 1f / 60f);
        // Built before the meter starts, so what its setup allocates is not counted.
        var gate = Gate("gate");

        // Long enough for the frame loop's methods to be past the runtime's tier-up before anything is counted.
        host.RunFrames(120, 1f / 60f);

        var meter = AllocationMeter.Start(host);
        gate.Lit.SetInt(1);
        gate.Glow.SetFloatTween(0.8f);
        // 20 frames are about 0.33 s, which covers the whole 0.2 s tween, its end included.
        host.RunFrames(20, 1f / 60f);
        // Read before the assertions, whose own allocations would otherwise be counted.
        var bytes = meter.Bytes;

        Assert.Equal(0, bytes);
        // The tween has ended, so the value is exactly the target and needs no tolerance.
        Assert.Equal(0.8f, gate.Glow.renderer!.Material.GetFloat(Material.EmissionProperty));
        Assert.False(shared.HasProperty(Material.EmissionProperty));
    }
}
