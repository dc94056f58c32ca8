/*
 * Covers the pause menu's manager, which loads and saves the sound and vibration switches, toggles
 * the open flag and swaps the button sprite, and the separate component that stops time. The two
 * meet only through the open flag: a test binds the flag's change event to SetPauseState, so a
 * click reaches the clock by way of the shared variable. No test steps a frame, because the
 * effects checked happen inside the calls. Stored preferences must be set before Manager is
 * called, since the switches are read at creation.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using Orvel.UI;

namespace ChipRun.Game.Tests.ui;

public sealed class PauseMangerBehaviourTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly EventChannel open = new("onOpenPanel");
    private readonly EventChannel close = new("onClosePanel");
    private readonly SharedVariable<bool> isOpen = new("isOpen");
    /// <summary>
    /// Both switches start on here, but creating the manager overwrites them from the preferences.
    /// </summary>
    private readonly SharedVariable<bool> audio = new("AudioStatus", true);
    private readonly SharedVariable<bool> vibration = new("VibrationStatus", true);
    private readonly Sprite up = new("up", 1, 1);
    private readonly Sprite down = new("down", 1, 1);
    private readonly Image buttonImage;
    private readonly List<string> calls = [];

    public PauseMangerBehaviourTests()
    {
        buttonImage = host.Scene.CreateObject("Pause Button").AddComponent<Image>(i => i.Sprite = up);
        open.Bind(() => calls.Add("open"));
        close.Bind(() => calls.Add("close"));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Only a stored 1 or a missing key means on; 2 counts as off, so the test is equality with one
    /// and not simply non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Create_ReadsEachSwitch_OnExactlyWhenStoredAsOne_AndOnWhenAbsent(int? stored, bool expected)
    {
        if (stored is { } v)
        {
            host.Preferences.SetInt("audioON", v);
            host.Preferences.SetInt("vibrationON", v);
        }

        // Each switch starts at the opposite of the expected value, so the test passes only if
        // creation really writes it. Setting silently avoids announcing this preparation as a
        // change.
        audio.SetSilently(!expected);
        vibration.SetSilently(!expected);
        Manager();

        Assert.Equal(expected, audio.Value);
        Assert.Equal(expected, vibration.Value);
    }

    [Fact]
    public void Save_WritesBothSwitches_AsOneOrZero()
    {
        // Storing 0 first makes the switch load as off, so the 1 found after Save must come from
        // the new value.
        host.Preferences.SetInt("audioON", 0);
        var manager = Manager();
        Assert.False(audio.Value);

        audio.Value = true;
        vibration.Value = false;
        manager.Save();

        Assert.Equal(1, host.Preferences.GetInt("audioON"));
        Assert.Equal(0, host.Preferences.GetInt("vibrationON"));
    }

    [Fact]
    public void TwoClicks_OpenThenClose_StopAndRestartTime_AndLeaveTheUpSprite()
    {
        var manager = Manager();
        var pause = manager.SceneObject.AddComponent<PauseBehaviour>();
        // Without this binding a click would flip the flag and the sprite but leave the clock
        // running.
        isOpen.Changed.Bind(pause.SetPauseState, pause);

        manager.ClickedPauseButton();
        Assert.True(isOpen.Value);
        Assert.Same(down, buttonImage.Sprite);
        Assert.Equal(0f, host.Clock.TimeScale);

        manager.ClickedPauseButton();
        Assert.Equal(["open", "close"], calls);
        Assert.Same(up, buttonImage.Sprite);
        Assert.Same(up, manager.GetPauseButtonSprite());
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    /// <summary>
    /// The configured flag decides whether the end screen removes the button; when it is false the
    /// call leaves the button active.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void HideOnEndScreen_HidesTheButton_OnlyWhenConfigured(bool hide, bool stillShown)
    {
        Manager(hide).HideOnEndScreen();
        Assert.Equal(stillShown, buttonImage.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Resuming sets the scale to 1 and does not bring back the earlier value: 0.5 becomes 0 on
    /// pause, then 1.
    /// </summary>
    [Fact]
    public void PauseBehaviour_RestoresTimeScaleOne_WhateverItWasBefore()
    {
        var pause = host.Scene.CreateObject("Pause").AddComponent<PauseBehaviour>();
        host.Clock.TimeScale = 0.5f;

        pause.SetPauseState(true);
        Assert.Equal(0f, host.Clock.TimeScale);
        pause.SetPauseState(false);
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    private PauseMangerBehaviour Manager(bool hideOnEndScreen = true) =>
        host.Scene.CreateObject("Pause").AddComponent<PauseMangerBehaviour>(p =>
        {
            p.onOpenPanel = open;
            p.onClosePanel = close;
            p.isOpen = isOpen;
            p.AudioStatus = audio;
            p.VibrationStatus = vibration;
            // A constant is enough because the setting does not change within a test, unlike the
            // switches and the open flag.
            p.isToHideOnEndScreen = new SharedConstant<bool>("isToHideOnEndScreen", hideOnEndScreen);
            p.spritePauseUp = up;
            p.spritePauseDown = down;
            p.imageButtonPause = buttonImage;
        });
}
