/*
 * Checks how an animation curve is evaluated at, between and outside its keys, and that keys are
 * kept in time order.
 */
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Rendering;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(9f, 0f)]
    public void Evaluate_PassesThroughKeys_AndClampsOutsideThem(float time, float expected)
    {
        // At the midpoints easing and straight lines both give 0.5, so these cases hold for either
        // kind.
        var curve = new AnimationCurve((0f, 0f), (1f, 1f), (2f, 0f));

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Evaluate_EasesBetweenKeys_WhenSmooth_AndIsStraight_WhenLinear()
    {
        var smooth = new AnimationCurve((0f, 0f), (1f, 1f));
        var linear = AnimationCurve.Linear(1f, 0f, 1f);

        // Smoothstep gives 3t² - 2t³, which at t = 0.25 is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5);
        Assert.Equal(0.25f, linear.Evaluate(0.25f), 5);
        Assert.Equal(1f, smooth.Duration);
    }

    [Fact]
    public void Keys_StaySortedByTime_WhateverOrderTheyAreAdded()
    {
        var curve = new AnimationCurve((1f, 10f), (0f, 0f));
        curve.AddKey(0.5f, 2f);

        Assert.Equal([0f, 0.5f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(2f, curve.Evaluate(0.5f));
        // A curve without keys evaluates to 0 instead of failing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
