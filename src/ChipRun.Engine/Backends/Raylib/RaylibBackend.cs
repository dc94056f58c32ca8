using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// Draws the host's scene in a desktop window and reads mouse, touch and keys, through raylib. The world is drawn
/// through an x-mirror, because raylib is right-handed and the world's x runs to the right of its forward z.
/// The game view keeps its aspect inside the window (letterboxed); pointer positions are pixels of that view
/// from its bottom-left. Check <see cref="DisplayProbe.HasDisplay()"/> before building one.
/// </summary>
public sealed partial class RaylibBackend : IHostBackend
{
    private readonly RaylibWindowOptions options;
    private readonly Queue<(Vector2 Point, bool? Button)> injected = new();
    private GameHost? host;
    private bool windowOpen;
    private RenderTexture2D target;
    private int viewWidth;
    private int viewHeight;
    private int viewX;
    private int viewY;
    private string? screenshotRequest;
    private Vector2 lastMouse = new(float.NaN);
    private Letterbox letterbox;

    public RaylibBackend(RaylibWindowOptions options) => this.options = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>Seconds the last frame took, as raylib measured it (capped frame rate included).</summary>
    public float LastFrameSeconds { get; private set; } = 1f / 60f;

    /// <summary>Whether the gizmo overlay is drawn (F3 toggles it).</summary>
    public bool ShowGizmos { get; set; }

    /// <summary>The path of the last screenshot written, if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>How long drawing the last frame took on the CPU side, in milliseconds (scene walk and draw calls, not the wait).</summary>
    public double LastRenderMilliseconds { get; private set; }

    public bool ShouldClose => windowOpen && WindowShouldClose();

    public void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!DisplayProbe.HasDisplay())
        {
            throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        }

        this.host = host;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        windowOpen = true;
        SetWindowMinSize(180, 320);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.TargetFps);
        if (options.Fullscreen)
        {
            ToggleFullscreenView();
        }

        rawButtons = X11RawButtons.TryOpen();
        LoadResources();
        UpdateView();
        OpenAudio(host);
    }

    /// <summary>
    /// Queues a pointer event played through raylib's own input at the start of the next frame, as if a person did
    /// it: a move to <paramref name="viewPoint"/> (view pixels from the bottom-left), then a left press (true),
    /// release (false) or nothing (null).
    /// </summary>
    public void InjectPointer(Vector2 viewPoint, bool? button) => injected.Enqueue((viewPoint, button));

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshotRequest = path;

    public void PollInput(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        UpdateView();
        PlayInjected();

        var pointer = host.Pointer;
        pointer.SetScreenSize(viewWidth, viewHeight);
        var touches = GetTouchPointCount();
        var window = touches > 0 ? GetTouchPosition(0) : GetMousePosition();
        var view = letterbox.WindowToView(window);
        var held = IsMouseButtonDown(MouseButton.Left) || touches > 0;
        var tapped = IsMouseButtonPressed(MouseButton.Left) && !held;
        var shown = held || tapped || IsMouseButtonReleased(MouseButton.Left);
        if (RecoverLostTap(shown, out var at))
        {
            tapped = true;
            view = letterbox.WindowToView(at);
        }

        var moved = view != lastMouse;
        lastMouse = view;
        pointer.ApplyDevice(view, held || tapped, moved, touches);
        if (tapped)
        {
            // Pressed and released within one frame: the release follows in the next.
            pointer.ApplyDevice(view, false, false, touches);
            pointer.Release();
        }

        PollKeys(host);
        audio?.Update();
    }

    public void Render(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateView();
        var cam = PrepareWorld(host);
        PlanText(host, cam);
        if (FillsWindow)
        {
            // No letterbox: drawing straight to the window saves a full-screen pass and its blit.
            BeginDrawing();
            DrawWorld(host, cam);
            DrawUi();
            if (screenshotRequest is { } shot)
            {
                // What is batched must reach the window before its pixels are read.
                screenshotRequest = null;
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(shot, fromScreen: true);
            }

            LastRenderMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            HoldCaptureKey();
            EndDrawing();
            LastFrameSeconds = GetFrameTime();
            BuildNextMissingShader();
            return;
        }

        EnsureTarget();
        BeginTextureMode(target);
        DrawWorld(host, cam);
        DrawUi();
        EndTextureMode();

        if (screenshotRequest is { } path)
        {
            screenshotRequest = null;
            SaveScreenshot(path, fromScreen: false);
        }

        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var src = new Rectangle(0, 0, viewWidth, -viewHeight);
        var dst = new Rectangle(viewX, viewY, viewWidth, viewHeight);
        DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        LastRenderMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        HoldCaptureKey();
        EndDrawing();
        LastFrameSeconds = GetFrameTime();
        BuildNextMissingShader();
    }

    public void Dispose()
    {
        if (!windowOpen)
        {
            return;
        }

        audio?.Dispose();
        rawButtons?.Dispose();
        if (host is not null)
        {
            host.Audio.Player = null;
        }

        UnloadResources();
        if (IsAudioDeviceReady())
        {
            CloseAudioDevice();
        }

        CloseWindow();
        windowOpen = false;
    }

    private void UpdateView()
    {
        var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), options.ViewAspect);
        var vw = box.Width;
        var vh = box.Height;
        letterbox = box;
        viewX = box.X;
        viewY = box.Y;
        viewWidth = vw;
        viewHeight = vh;
    }

    // The game view covers the whole window, so nothing needs letterboxing.
    private bool FillsWindow => viewX == 0 && viewY == 0 && viewWidth == GetScreenWidth() && viewHeight == GetScreenHeight();

    // The view's render target, made (again) when the view's size changes.
    private void EnsureTarget()
    {
        if (target.Id != 0 && target.Texture.Width == viewWidth && target.Texture.Height == viewHeight)
        {
            return;
        }

        if (target.Id != 0)
        {
            UnloadRenderTexture(target);
        }

        target = LoadRenderTexture(viewWidth, viewHeight);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private unsafe void PlayInjected()
    {
        while (injected.TryDequeue(out var e))
        {
            var w = letterbox.ViewToWindow(e.Point);
            var wx = (int)MathF.Round(w.X);
            var wy = (int)MathF.Round(w.Y);
            var move = new AutomationEvent { Type = AutomationMousePosition };
            move.Params[0] = wx;
            move.Params[1] = wy;
            PlayAutomationEvent(move);
            if (e.Button is { } down)
            {
                var press = new AutomationEvent { Type = down ? AutomationMouseDown : AutomationMouseUp };
                press.Params[0] = (int)MouseButton.Left;
                PlayAutomationEvent(press);
            }
        }
    }

    private void SaveScreenshot(string path, bool fromScreen)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // The window's pixels come the right way up and show their colour whatever their alpha. A render
            // target's come bottom row first, and translucent overlays leave its alpha below 1: the window shows it
            // blended over black, so the file does too.
            var image = fromScreen ? LoadImageFromScreen() : LoadImageFromTexture(target.Texture);
            if (!fromScreen)
            {
                ImageFlipVertical(ref image);
                ImageAlphaPremultiply(ref image);
            }

            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var ok = ExportImage(image, path);
            UnloadImage(image);
            if (ok)
            {
                LastScreenshot = path;
                host?.Log.Info("Screenshot written to " + path);
            }
            else
            {
                host?.Log.Warning("Could not write screenshot " + path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host?.Log.Warning("Could not write screenshot " + path + ": " + e.Message);
        }
    }

    private string DefaultScreenshotPath(GameHost host)
    {
        var dir = options.ScreenshotDirectory ?? Path.Combine(host.Options.DataDirectory ?? Environment.CurrentDirectory, "screenshots");
        #pragma warning disable RS0030 // a screenshot's file name carries the player's local wall-clock time
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        #pragma warning restore RS0030
        return Path.Combine(dir, "chiprun-" + stamp + ".png");
    }

    // raylib's automation event kinds.
    private const uint AutomationMouseUp = 5;
    private const uint AutomationMouseDown = 6;
    private const uint AutomationMousePosition = 7;
}
