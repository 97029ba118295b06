using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.Timing;

namespace VantelScripts;

/// <summary>
/// Plays a replay into its world: from the replayed level's first frame, each frame takes the next sample's axes
/// and key presses, and the world's clock moves by exactly the recorded steps. Runs before the input system so the
/// frame's axes are the recorded ones; the recorder stays off.
/// </summary>
public sealed class ReplayPlayback : EngineSystem
{
    /// <summary>Before the input system reads the devices.</summary>
    public const int OrderBeforeInput = SystemOrder.Input - 50;

    /// <summary>
    /// The bindings a replay plays with: each recorded action on one key of its own (pause Esc, confirm Enter, back
    /// Backspace), so a play recorded with the player's bindings repeats the same actions on any machine.
    /// </summary>
    public static InputBindings Bindings { get; } = MakeBindings();

    private static readonly InputAction[] Recorded = { InputAction.Pause, InputAction.Confirm, InputAction.Back };

    /// <summary>The press bits of a sample: for each recorded action pressed this frame, the bit of its key in <see cref="Bindings"/>.</summary>
    public static uint PressBits(ActionPresses actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        uint bits = 0;
        foreach (var action in Recorded)
        {
            if (actions.WasPressed(action))
            {
                bits |= 1u << (int)Bindings.Primary(action);
            }
        }

        return bits;
    }

    private static InputBindings MakeBindings()
    {
        var bindings = InputBindings.CreateDefault();
        foreach (var action in InputBindings.Actions)
        {
            bindings.BindKey(action, BindingSlot.Alternate, Key.None);
            bindings.BindGamepad(action, GamepadBinding.None);
        }

        bindings.BindKey(InputAction.Back, BindingSlot.Primary, Key.Backspace);
        return bindings;
    }

    private readonly Replay replay;
    private readonly ManualClock clock;
    private ReplayInputDevice? device;
    private bool started;
    private bool aligned;

    /// <param name="replay">The play to repeat.</param>
    /// <param name="clock">The world's clock, moved by the recorded steps (and by <paramref name="loadingStep"/> until the level is open).</param>
    /// <param name="loadingStep">The clock's step per frame before the level's first frame.</param>
    public ReplayPlayback(Replay replay, ManualClock clock, float loadingStep = 1f / 60f)
    {
        this.replay = replay;
        this.clock = clock;
        LoadingStep = loadingStep;
    }

    public override int Order => OrderBeforeInput;

    /// <summary>The clock's step per frame until the level opens.</summary>
    public float LoadingStep { get; }

    /// <summary>Samples played so far.</summary>
    public int Played { get; private set; }

    /// <summary>True once every sample has been played (after the last sample's frame).</summary>
    public bool Done => started && Played >= replay.Samples.Count && !inFrame;

    private bool inFrame;

    protected override void OnAttached()
    {
        var world = World!;
        if (ReplayRecorder.Of(world) is { } recorder)
        {
            recorder.Enabled = false;
        }

        var input = InputSystem.Of(world);
        device = new ReplayInputDevice(input.Device);
        input.Device = device;
        input.DeviceAxesEnabled = false;
        input.Bindings = Bindings;
    }

    protected override void FrameStart()
    {
        if (!started || Played >= replay.Samples.Count)
        {
            device!.Presses = 0;
            return;
        }

        var world = World!;
        if (!aligned)
        {
            aligned = true;
            world.Time.AlignFixedSteps();
        }

        var sample = replay.Samples[Played++];
        inFrame = true;
        var scripted = InputSystem.Of(world).Scripted;
        scripted.Set(Inputs.Horizontal, sample.Horizontal);
        scripted.Set(Inputs.Vertical, sample.Vertical);
        scripted.Set(InputAxes.CameraX, sample.Orbit);
        device!.Presses = sample.Presses;
    }

    protected override void EndOfFrame()
    {
        inFrame = false;
        var world = World!;
        if (!started && world.Scenes.ActiveScene.Name == replay.Level)
        {
            started = true;
        }

        if (!started)
        {
            clock.Advance(LoadingStep);
        }
        else if (Played < replay.Samples.Count)
        {
            clock.Advance(replay.Samples[Played].Step);
        }
        else
        {
            clock.Advance(LoadingStep);
        }
    }
}
