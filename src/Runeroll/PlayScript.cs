/*
 * Wraps the real platform and its input device, so that a script can add key presses, button
 * presses and other actions to a running game. Read turns a file into steps, the constructor sorts
 * them, and Poll, called by the game loop, runs those that are due. Because Input returns this
 * object, the game's questions about keys and buttons come back here and are answered from the
 * script's sets or the real device. Scripted axes take another way, through InputSystem.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Platform;
using Runeroll.Engine.UI;
using System.Globalization;
using System.Numerics;

namespace Runeroll;

/// <summary>
/// Plays a script of steps against the running game, for looking at screens and checking flows in the window: the
/// platform as it is, its devices plus keys and gamepad buttons pressed by the script. One step a line, "FRAME ACTION ARGS",
/// '#' starts a comment:
/// <c>hold AXIS VALUE</c>, <c>release AXIS</c> (Horizontal, Vertical, CameraX), <c>key KEY</c>, <c>pad BUTTON</c>, <c>click OBJECT</c> (a widget, by
/// object name), <c>call TYPE METHOD [ARG]</c> (a public method of the first component of that type), <c>shot PATH</c>
/// (the frame drawn next), <c>log OBJECT</c> (its position), <c>quit</c>. Steps run at the start of their frame.
/// </summary>
public sealed class PlayScript : IPlatform, IInputDevice
{
    private readonly IPlatform platform;
    private readonly World world;
    private readonly List<PlayScriptStep> steps;
    /// <summary>
    /// Keys pressed by the script for the current frame; Poll empties the set when a new frame
    /// begins.
    /// </summary>
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<GamepadButton> buttons = new();
    /// <summary>
    /// Index of the first step not yet run. It only moves forward, so the steps must stay sorted by
    /// frame.
    /// </summary>
    private int next;
    /// <summary>
    /// The frame whose steps have been run; -1 matches no frame, so the first Poll always goes
    /// ahead.
    /// </summary>
    private int polledFrame = -1;

    public PlayScript(IPlatform platform, World world, IReadOnlyList<PlayScriptStep> steps)
    {
        this.platform = platform;
        this.world = world;
        // OrderBy is stable, so steps of the same frame run in the order they have in the file.
        this.steps = steps.OrderBy(s => s.Frame).ToList();
    }

    /// <summary>The window, for screenshots; none headless.</summary>
    public GameWindow? Window { get; set; }

    /// <summary>Reads a script file; on a bad line <paramref name="error"/> names it.</summary>
    public static List<PlayScriptStep>? Read(string path, out string? error)
    {
        error = null;
        var steps = new List<PlayScriptStep>();
        if (!Runeroll.Engine.Storage.BoundedFile.TryReadAllBytes(path, out var bytes, out var readError))
        {
            error = $"The script {path} cannot be read: {readError}";
            return null;
        }

        var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            // The comment is cut before the words are split, so "30 hold Horizontal 1 # roll"
            // gives frame 30, action "hold" and the arguments "Horizontal" and "1". An argument
            // can therefore hold neither '#' nor a space.
            var hash = text.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                text = text[..hash];
            }

            var words = text.Split(' ', '\t').Where(w => w.Length > 0).ToArray();
            if (words.Length == 0)
            {
                // Blank and comment lines give no step but still count in i, so reported line
                // numbers match the file.
                continue;
            }

            // Only the shape of a line is checked here. An unknown action or a missing argument
            // shows up as a warning when the step runs.
            if (words.Length < 2 || !int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                error = $"{path}:{i + 1}: a step is a frame number from 1 and an action";
                return null;
            }

            steps.Add(new PlayScriptStep(frame, words[1], words[2..], i + 1));
        }

        return steps;
    }

    public IInputDevice Input => this;

    public bool HasFocus => platform.HasFocus;

    public bool CloseRequested => platform.CloseRequested;

    public bool PacesItself => platform.PacesItself;

    private IInputDevice Inner => platform.Input;

    /// <summary>Polls the platform, then runs the steps due this frame.</summary>
    public void Poll()
    {
        platform.Poll();
        var frame = world.Time.FrameCount;
        // A second Poll in the same frame must not clear the keys, or a scripted press could
        // vanish before the game has read it.
        if (frame == polledFrame)
        {
            return;
        }

        polledFrame = frame;
        keys.Clear();
        buttons.Clear();
        // Steps whose frame has already passed run as well, so none is lost when frame numbers
        // jump. The index moves on before Run, so a failing step is not tried again.
        while (next < steps.Count && steps[next].Frame <= frame)
        {
            Run(steps[next++]);
        }
    }

    private void Run(PlayScriptStep step)
    {
        var a = step.Args;
        try
        {
            switch (step.Action)
            {
                case "hold":
                    // The value is set once and not cleared by Poll, unlike keys and buttons, so
                    // the axis stays held until a release step sets it to 0.
                    InputSystem.Of(world).Scripted.Set(AxisName(a[0]), float.Parse(a[1], CultureInfo.InvariantCulture));
                    break;
                case "release":
                    InputSystem.Of(world).Scripted.Set(AxisName(a[0]), 0f);
                    break;
                case "key":
                    keys.Add(Enum.Parse<Key>(a[0]));
                    break;
                case "pad":
                    buttons.Add(Enum.Parse<GamepadButton>(a[0]));
                    break;
                case "click":
                    Click(a[0]);
                    break;
                case "call":
                    Call(a[0], a[1], a.Length > 2 ? a[2] : null);
                    break;
                case "shot":
                    // Without a window the step does nothing.
                    Window?.RequestScreenshot(a[0]);
                    break;
                case "log":
                    var go = world.Find(a[0]);
                    Log.Info(go is null
                        ? $"script: no object '{a[0]}'"
                        : string.Create(CultureInfo.InvariantCulture, $"script: frame {world.Time.FrameCount} {a[0]} at {go.Transform.Position.X:0.000} {go.Transform.Position.Y:0.000} {go.Transform.Position.Z:0.000}"));
                    break;
                case "quit":
                    world.Quit();
                    break;
                default:
                    Log.Warning($"script line {step.Line}: unknown action '{step.Action}'");
                    break;
            }
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or FormatException or ArgumentException or InvalidOperationException)
        {
            // Covers missing arguments, unreadable numbers and unknown key names: the step is
            // dropped and the script goes on. An exception thrown inside a called method arrives
            // as a TargetInvocationException, which is not in the filter and is passed on.
            Log.Warning($"script line {step.Line}: {ex.Message}");
        }
    }

    /// <summary>The axis names, with "CameraX" for the camera's orbit axis.</summary>
    private static string AxisName(string word) => word == "CameraX" ? InputAxes.CameraX : word;

    private void Click(string name)
    {
        // Several objects may share the name; the first active one that has a Selectable is taken.
        var widget = world.AllObjects().Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<Selectable>()).FirstOrDefault(s => s is not null);
        if (widget is null)
        {
            Log.Warning($"script: no widget '{name}'");
            return;
        }

        // The click goes straight to the widget, so whatever covers it on screen plays no part.
        // Without a RectTransform the position is zero.
        var at = widget.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;
        widget.OnPointerClick(PointerEventData.At(at));
    }

    private void Call(string typeName, string method, string? argument)
    {
        var target = world.AllObjects().SelectMany(o => o.Components).FirstOrDefault(c => c.GetType().Name == typeName);
        if (target is null)
        {
            Log.Warning($"script: no component '{typeName}'");
            return;
        }

        // The text decides the type, tried from narrow to wide: "3" becomes an int, "3.5" a float
        // and "abc" stays a string. A number meant for a string parameter therefore fails in
        // Invoke and ends as a warning in Run.
        object? value = argument switch
        {
            null => null,
            "true" => true,
            "false" => false,
            _ when int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
            _ when float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            _ => argument,
        };
        // Overloads are told apart only by having no parameter or one; among several with one
        // parameter the first is taken, whatever its type.
        var info = target.GetType().GetMethods().FirstOrDefault(m => m.Name == method && m.GetParameters().Length == (value is null ? 0 : 1));
        if (info is null)
        {
            Log.Warning($"script: {typeName} has no method '{method}'");
            return;
        }

        info.Invoke(target, value is null ? null : [value]);
    }

    public void Present(World world) => platform.Present(world);

    public IAudioBackend OpenAudio(AudioMixer mixer) => platform.OpenAudio(mixer);

    /// <summary>
    /// Explicit, because the public Poll would otherwise serve both interfaces and polling the
    /// device would poll the platform again.
    /// </summary>
    void IInputDevice.Poll()
    {
    }

    /// <summary>
    /// A scripted key is both down and newly pressed during its frame. Holding it longer takes a
    /// key step for each frame.
    /// </summary>
    public bool IsKeyDown(Key key) => keys.Contains(key) || Inner.IsKeyDown(key);

    public bool IsKeyPressed(Key key) => keys.Contains(key) || Inner.IsKeyPressed(key);

    public Vector2 PointerPosition => Inner.PointerPosition;

    public bool IsMouseButtonDown(MouseButton button) => Inner.IsMouseButtonDown(button);

    public bool IsMouseButtonPressed(MouseButton button) => Inner.IsMouseButtonPressed(button);

    public bool IsMouseButtonReleased(MouseButton button) => Inner.IsMouseButtonReleased(button);

    public int TouchCount => Inner.TouchCount;

    public Vector2 GetTouchPosition(int index) => Inner.GetTouchPosition(index);

    /// <summary>
    /// A scripted button makes a gamepad appear present for that frame, so code that asks for one
    /// first still sees the press.
    /// </summary>
    public bool IsGamepadAvailable => buttons.Count > 0 || Inner.IsGamepadAvailable;

    public float GetGamepadAxis(GamepadAxis axis) => Inner.GetGamepadAxis(axis);

    public bool IsGamepadButtonDown(GamepadButton button) => buttons.Contains(button) || Inner.IsGamepadButtonDown(button);

    public bool IsGamepadButtonPressed(GamepadButton button) => buttons.Contains(button) || Inner.IsGamepadButtonPressed(button);

    public Vector2 ScreenSize => Inner.ScreenSize;
}
