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
    private float smoothedFrameMs;
    private string statsText = string.Empty;
    private int statsFrame;
    private int appliedFrameCap;
    private bool fullscreenKeyPressed;

    public GameWindow(WindowOptions options)
    {
        this.options = options;
        Raylib.SetTraceLogLevel(options.VerboseDriverLog ? TraceLogLevel.Info : TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);

        // Raylib saves its own F12 capture in the working directory of the moment the window opens; open it from
        // the screenshot directory so that copy lands beside ours instead of wherever the game was started.
        var workingDirectory = Directory.GetCurrentDirectory();
        try
        {
            Directory.CreateDirectory(options.ScreenshotDirectory);
            Directory.SetCurrentDirectory(options.ScreenshotDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        try
        {
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(workingDirectory);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display?).");
        }

        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FrameRateCap);
        appliedFrameCap = options.FrameRateCap;
        scene = new RaylibSceneRenderer();
        painter = new RaylibUiPainter();
        hasFocus = Raylib.IsWindowFocused();
        input.Poll();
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

    /// <summary>Opens the audio device and returns a backend for it, or a silent one (with one log line) when there is none.</summary>
    public IAudioBackend OpenAudio(AudioMixer mixer)
    {
        if (!options.VerboseDriverLog)
        {
            AlsaQuiet.Apply();
        }

        Raylib.InitAudioDevice();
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
    }

    /// <summary>Reads the devices, the focus and the window keys; once per frame, at its start.</summary>
    public void Poll()
    {
        input.Poll();
        hasFocus = Raylib.IsWindowFocused();

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            fullscreenKeyPressed = true;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            showStats = !showStats;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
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
        }

        fullscreenKeyPressed = false;

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var renderSystem = RenderSystem.Of(world);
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
    }

    private void DrawStats()
    {
        var ms = Raylib.GetFrameTime() * 1000f;
        smoothedFrameMs = smoothedFrameMs <= 0 ? ms : smoothedFrameMs + (ms - smoothedFrameMs) * 0.1f;
        if (++statsFrame >= 15 || statsText.Length == 0)
        {
            statsFrame = 0;
            // Rebuilt a few times a second only, so the overlay does not allocate every frame.
            statsText = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{smoothedFrameMs:0.00} ms  {Raylib.GetFPS()} fps");
        }

        var size = painter!.MeasureText(statsText, 20);
        painter.FillRect(new UiRect(8, 8, size.X + 16, size.Y + 10), new EngineColor(0, 0, 0, 0.6f));
        painter.DrawText(statsText, new Vector2(16, 13), 20, EngineColor.White);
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
