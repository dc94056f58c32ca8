using System.Numerics;
using ChipRun.Engine.UI;

namespace ChipRun.Engine.Tests.UI;

/// <summary>A headless host with a canvas and helpers to add buttons and press the pointer.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene(int width = 540, int height = 960)
    {
        Host = new GameHost(new HostOptions { Seed = 1 });
        Host.Pointer.SetScreenSize(width, height);
        CanvasObject = Host.Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>A button with an image, centred at <paramref name="centre"/> (reference pixels from the canvas centre).</summary>
    public (Button Button, List<string> Calls) AddButton(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var o = Host.Scene.CreateObject(name, parent ?? CanvasObject.Transform);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = centre;
            r.SizeDelta = size;
        });
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var recorder = o.AddComponent<CallRecorder>();
        button.OnPointerDown.Add(recorder, nameof(CallRecorder.Down));
        button.OnPointerUp.Add(recorder, nameof(CallRecorder.Up));
        button.OnClick.Add(recorder, nameof(CallRecorder.Click));
        return (button, recorder.Calls);
    }

    /// <summary>Presses at <paramref name="down"/>, holds one frame, releases at <paramref name="up"/> (screen pixels).</summary>
    public void Tap(Vector2 down, Vector2? up = null)
    {
        Host.Pointer.Press(down);
        Host.Step(1f / 60f);
        Host.Step(1f / 60f);
        Host.Pointer.MoveTo(up ?? down);
        Host.Pointer.Release();
        Host.Step(1f / 60f);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the button's calls in order.</summary>
internal sealed class CallRecorder : Behaviour
{
    public List<string> Calls { get; } = [];

    public void Down() => Calls.Add("down");

    public void Up() => Calls.Add("up");

    public void Click() => Calls.Add("click");
}
