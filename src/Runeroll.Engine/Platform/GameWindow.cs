using Raylib_cs;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Display;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using System.Numerics;
using EngineColor = Runeroll.Engine.Mathematics.Color;
using Image = Raylib_cs.Image;

namespace Runeroll.Engine.Platform;

/// <summary>
/// The desktop window as the world's platform: opens a resizable window, reads the devices and the window keys (F11
/// or Alt+Enter fullscreen, F12 screenshot, F3 frame time) when the frame polls it, reports its focus, and presents
/// the main camera's frame, the UI and the overlays. The world's frame loop drives it; it runs no loop of its own.
/// </summary>
public sealed unsafe class GameWindow : IPlatform, IDisposable
{
    private readonly WindowOptions options;
    private readonly RaylibInputDevice input = new();
    private RaylibSceneRenderer? scene;
    private RaylibUiPainter? painter;
    private bool hasFocus;
    private bool showStats;
    private string? pendingScreenshot;
    private readonly FrameStats stats = new();
    private long allocatedAtLastPresent;
    private string statsText = string.Empty;
    private int statsFrame;
    private WindowRect placed;
    private WindowRect lastSeen;
    private int steadyFrames;
    private int appliedFrameCap;
    /// <summary>Whether the first frame of the world (after the loading picture) has been logged.</summary>
    private bool firstFrameLogged;
    private AntiAliasing appliedAntiAliasing;
    private int appliedShadowSize;
    private int appliedRenderScale;
    private string? glRenderer;
    private bool softwareRenderer;
    private bool fullscreenKeyPressed;
    private bool firstSceneFrameLogged;
    private readonly Task audioProbe;

    public GameWindow(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        Raylib.SetTraceLogLevel(options.VerboseDriverLog ? TraceLogLevel.Info : TraceLogLevel.Error);
        // Opened hidden, so it appears only once it has its place and size.
        // No multisampled window: anti-aliasing is the scene target's (its own multisampled buffer or the post filter).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        SoftwareRasterizerThreads.Apply();
        // The audio device is looked for while the window opens; OpenAudio waits for the answer.
        audioProbe = Task.Run(() =>
        {
            if (!options.VerboseDriverLog)
            {
                AlsaQuiet.Apply();
            }

            Raylib.InitAudioDevice();
        });
        OpenWithoutOwnCapture(options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display?).");
        }

        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window open {SinceLaunchMs():0} ms after launch"));
        Raylib.SetWindowMinSize(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Place();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(options.FrameRateCap);
        appliedFrameCap = options.FrameRateCap;
        glRenderer = GlNative.RendererName();
        softwareRenderer = GraphicsSettings.IsSoftwareRenderer(glRenderer);
        appliedAntiAliasing = options.AntiAliasing;
        appliedShadowSize = options.ShadowMapSize
            ?? (softwareRenderer ? GraphicsSettings.SoftwareShadowSize : GraphicsSettings.DefaultShadowSize);
        appliedRenderScale = options.RenderScale
            ?? (softwareRenderer ? GraphicsSettings.SoftwareRenderScale : GraphicsSettings.DefaultRenderScale);
        var antiAliasing = GraphicsSettings.Resolve(options.AntiAliasing, glRenderer);
        scene = new RaylibSceneRenderer(antiAliasing, appliedShadowSize, appliedRenderScale / 100f, cheapSampling: softwareRenderer);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Graphics: {glRenderer ?? "unknown renderer"}; anti-aliasing {GraphicsSettings.NameOf(scene.AntiAliasing)}; shadow map {scene.ShadowMapSize}; render scale {appliedRenderScale}%"));
        painter = new RaylibUiPainter();
        DrawLoadingPicture();
        hasFocus = Raylib.IsWindowFocused();
        input.ListenForButtonTaps();
        input.Poll();
        allocatedAtLastPresent = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Whether a window can be opened at all, found without asking the window library (which crashes the process
    /// when it has no display): a display must be named (<c>DISPLAY</c> or <c>WAYLAND_DISPLAY</c>), and an X display
    /// named must answer. <paramref name="workArea"/> is the X desktop's work area when it could be read.
    /// </summary>
    public static bool IsDisplayAvailable(out WindowRect? workArea)
    {
        workArea = null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return !string.IsNullOrEmpty(wayland);
        }

        var probe = X11Display.Run();
        workArea = probe.WorkArea;
        return probe.Reachable != false || !string.IsNullOrEmpty(wayland);
    }

    /// <summary>
    /// Opens the window so that Raylib's own F12 capture has nowhere to write: Raylib keeps the working directory of
    /// the moment the window opens as the place for its captures, and offers no way to turn its capture key off, so
    /// the window is opened from a fresh directory that is removed right after. Our F12 screenshot is the one file.
    /// </summary>
    private static void OpenWithoutOwnCapture(string title)
    {
        var workingDirectory = Directory.GetCurrentDirectory();
        string? scratch = null;
        try
        {
            scratch = Directory.CreateTempSubdirectory("runeroll-window-").FullName;
            Directory.SetCurrentDirectory(scratch);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            scratch = null;
        }

        try
        {
            Raylib.InitWindow(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight, title);
        }
        finally
        {
            Directory.SetCurrentDirectory(workingDirectory);
            if (scratch is not null)
            {
                try
                {
                    Directory.Delete(scratch, recursive: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }

    /// <summary>Sizes and places the window: where the player left it if that still fits, else the largest 16:9 window centred in the work area.</summary>
    private void Place()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var area = new WindowRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (area.Width <= 0 || area.Height <= 0)
        {
            area = new WindowRect(0, 0, 1280, 720);
        }

        if (options.WorkArea is { } work && Intersect(area, work) is { } inside)
        {
            area = inside;
        }

        var rect = WindowPlacement.Choose(area, options.SavedWindow);
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        placed = rect;
        Log.Info($"Window {rect.Width}x{rect.Height} at {rect.X},{rect.Y} (work area {area.Width}x{area.Height} at {area.X},{area.Y})");
    }

    private static WindowRect? Intersect(WindowRect a, WindowRect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return right > x && bottom > y ? new WindowRect(x, y, right - x, bottom - y) : null;
    }

    /// <summary>The window's keyboard, mouse, touch and gamepad.</summary>
    public IInputDevice Input => input;

    /// <summary>Whether the window had the focus at the last poll.</summary>
    public bool HasFocus => hasFocus;

    /// <summary>The window holds the frame rate itself (its cap and vertical sync).</summary>
    public bool PacesItself => true;

    /// <summary>The user closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The last screenshot saved.</summary>
    public ScreenshotInfo? LastScreenshot { get; private set; }

    /// <summary>Drawn over the UI every frame (on-screen controls, debug views).</summary>
    public event Action<IUiPainter>? DrawOverlay;

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>
    /// The first frame, drawn as soon as the window shows (before the content is read and the first scene is built):
    /// the loading screen's shade with its title.
    /// </summary>
    private void DrawLoadingPicture()
    {
        const string Title = "Loading";
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(14, 19, 32, 255));
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var size = painter!.MeasureText(Title, 60);
        painter.DrawText(Title, new Vector2((screen.X - size.X) / 2, screen.Y / 2 - 150 - size.Y / 2), 60, EngineColor.White);
        Raylib.EndDrawing();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {SinceLaunchMs():0} ms after launch (the loading picture)"));
    }

    /// <summary>Opens the audio device and returns a backend for it, or a silent one (with one log line) when there is none.</summary>
    public IAudioBackend OpenAudio(AudioMixer mixer)
    {
        audioProbe.GetAwaiter().GetResult();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device; the game runs without sound");
            return new NullAudioBackend();
        }

        return new RaylibAudioBackend(mixer);
    }

    /// <summary>Brings the window in line with the display settings where it differs (a few reads a frame, no allocation).</summary>
    private void ApplyDisplay(DisplaySettings display)
    {
        if (display.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var vsync = display.VSync;
        if (vsync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        var cap = display.FrameCap;
        if (cap != appliedFrameCap)
        {
            appliedFrameCap = cap;
            Raylib.SetTargetFPS(cap);
        }

        display.SoftwareRenderer = softwareRenderer;
        if ((display.AntiAliasing != appliedAntiAliasing || display.RenderScale != appliedRenderScale) && scene is not null)
        {
            appliedAntiAliasing = display.AntiAliasing;
            appliedRenderScale = display.RenderScale;
            scene.SetTarget(GraphicsSettings.Resolve(appliedAntiAliasing, glRenderer), appliedRenderScale / 100f);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Anti-aliasing {GraphicsSettings.NameOf(scene.AntiAliasing)}; render scale {appliedRenderScale}%"));
        }

        if (display.ShadowSize != appliedShadowSize && scene is not null)
        {
            appliedShadowSize = display.ShadowSize;
            scene.SetShadowMapSize(appliedShadowSize);
            Log.Info($"Shadow map {scene.ShadowMapSize}");
        }
    }

    /// <summary>Reads the devices, the focus and the window keys; once per frame, at its start.</summary>
    public void Poll()
    {
        input.Poll();
        hasFocus = Raylib.IsWindowFocused();

        // Presses come from the device's press events, so a tap shorter than a frame still counts.
        var alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        if (input.IsKeyPressed(Key.F11) || (alt && input.IsKeyPressed(Key.Enter)))
        {
            fullscreenKeyPressed = true;
        }

        if (input.IsKeyPressed(Key.F3))
        {
            showStats = !showStats;
            Log.Info(showStats ? "Frame stats shown" : "Frame stats hidden");
        }

        if (input.IsKeyPressed(Key.F12))
        {
            Directory.CreateDirectory(options.ScreenshotDirectory);
            pendingScreenshot = Path.Combine(options.ScreenshotDirectory, $"runeroll-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }
    }

    /// <summary>Draws the main camera's frame, the UI as this frame laid it out, and the overlays.</summary>
    public void Present(World world)
    {
        if (scene is null || painter is null)
        {
            return;
        }

        if (world.GetSystem<DisplaySettings>() is { } display)
        {
            if (fullscreenKeyPressed)
            {
                // The fullscreen key writes the same setting as the settings screen.
                display.Fullscreen = !display.Fullscreen;
            }

            ApplyDisplay(display);
            RememberWindow(display);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        stats.Record(world.Time.UnscaledDeltaTime, world.Time.FixedStepsThisFrame, allocated - allocatedAtLastPresent);
        allocatedAtLastPresent = allocated;

        fullscreenKeyPressed = false;

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var renderSystem = RenderSystem.Of(world);
        renderSystem.AspectRatio = height > 0 ? width / (float)height : 1f;
        renderSystem.BuildFrame();
        Raylib.BeginDrawing();
        scene.Draw(renderSystem.Frame, width, height);
        world.GetSystem<UiSystem>()?.Paint(painter);
        DrawOverlay?.Invoke(painter);
        if (showStats)
        {
            DrawStats();
        }

        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            Rlgl.DrawRenderBatchActive();
            Capture(path);
        }

        Raylib.EndDrawing();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First game frame drawn {SinceLaunchMs():0} ms after launch"));
        }

        if (!firstSceneFrameLogged && renderSystem.Frame.Camera is not null)
        {
            firstSceneFrameLogged = true;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First scene frame drawn {SinceLaunchMs():0} ms after launch"));
        }
    }

    /// <summary>Milliseconds since the process started.</summary>
    private static double SinceLaunchMs() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>
    /// Writes the window's place and size to the display settings once it has stood still for half a second after
    /// the player moved or resized it (not while fullscreen, so leaving fullscreen returns to the saved window).
    /// </summary>
    private void RememberWindow(DisplaySettings display)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized())
        {
            steadyFrames = 0;
            return;
        }

        var position = Raylib.GetWindowPosition();
        var now = new WindowRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now != lastSeen)
        {
            lastSeen = now;
            steadyFrames = 0;
            return;
        }

        if (++steadyFrames == 30 && now != placed)
        {
            placed = now;
            display.SavedWindow = now;
        }
    }

    private void DrawStats()
    {
        if (++statsFrame >= 30 || statsText.Length == 0)
        {
            statsFrame = 0;
            // Rebuilt twice a second only, so the overlay itself adds little to the bytes it reports.
            statsText = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{stats.FrameMilliseconds:0.00} ms  {stats.FramesPerSecond:0} fps  {stats.FixedStepsPerFrame:0.0} steps/frame  {stats.BytesPerFrame:0} B/frame");
        }

        // At the right edge, half way down: the HUD keeps its counters and buttons along the top, the stick at the
        // bottom left and the banner at the bottom.
        var size = painter!.MeasureText(statsText, 18);
        var screen = input.ScreenSize;
        var box = new UiRect(screen.X - size.X - 24, (screen.Y - size.Y) / 2, size.X + 16, size.Y + 10);
        painter.FillRect(box, new EngineColor(0, 0, 0, 0.6f));
        painter.DrawText(statsText, new Vector2(box.X + 8, box.Y + 5), 18, EngineColor.White);
    }

    private void Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var info = Measure(path, image);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"Could not save the screenshot to {path}");
                return;
            }

            LastScreenshot = info;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Screenshot saved to {path} ({info.Width}x{info.Height}, brightness variance {info.BrightnessVariance:0.0}, {info.DistinctColours} colours)"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot to {path}: {ex.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static ScreenshotInfo Measure(string path, Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data is null)
        {
            return new ScreenshotInfo(path, image.Width, image.Height, 0, 0);
        }

        var px = (byte*)image.Data;
        var count = (long)image.Width * image.Height;
        double sum = 0, sumSq = 0;
        var colours = new HashSet<int>();
        for (long i = 0; i < count; i++)
        {
            var r = px[i * 4];
            var g = px[i * 4 + 1];
            var b = px[i * 4 + 2];
            var l = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += l;
            sumSq += l * l;
            if (colours.Count < 4096)
            {
                colours.Add((r << 16) | (g << 8) | b);
            }
        }

        var mean = sum / Math.Max(1, count);
        var variance = sumSq / Math.Max(1, count) - mean * mean;
        return new ScreenshotInfo(path, image.Width, image.Height, variance, colours.Count);
    }

    public void Dispose()
    {
        try
        {
            audioProbe.Wait();
        }
        catch (AggregateException)
        {
        }

        input.Dispose();
        painter?.Dispose();
        scene?.Dispose();
        painter = null;
        scene = null;
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        Raylib.CloseWindow();
    }
}
