/*
 * Checks the order of phases inside a frame, the effects of a focus change, and a world composed
 * without some systems. The first test builds a world by hand from a manual clock and a journaling
 * platform; the platform, two extra systems, a component and a routine all write to one list,
 * which is compared with the full expected frame. The extra systems also note the UI's layout
 * count, which shows when the layout ran. The other tests use a headless host and read results
 * after stepping it.
 */
using Runeroll.Engine.Audio;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.Timing;
using Runeroll.Engine.UI;
using System.Collections;

namespace Runeroll.Engine.Tests;

/// <summary>The frame order as <see cref="World.RunFrame"/> writes it, seen from a platform, systems and a component.</summary>
public class FrameOrderTests
{
    [Fact]
    public void A_frame_polls_once_lays_out_once_and_runs_the_phases_in_their_written_order()
    {
        var journal = new List<string>();
        var platform = new JournalPlatform(journal);
        var clock = new ManualClock();
        // Rethrowing lets a failing hook end the test instead of being logged and passed over.
        using var world = new World(clock, Path.GetTempPath()) { RethrowExceptions = true };
        WorldComposition.Build(world, platform);
        // Taken after the world is composed, because Of throws when the system is absent. The
        // journaling systems need it to read the layout count.
        var ui = UiSystem.Of(world);
        // Added late and out of order: each still runs in its declared place.
        world.AddSystem(new JournalSystem("late-system", SystemOrder.Render + 1, journal, ui));
        world.AddSystem(new JournalSystem("early-system", SystemOrder.Ui + 1, journal, ui));
        var r = new GameObject("r").AddComponent(new Recorder { Label = "c", Journal = journal });
        world.Routines.Start(Note(journal), r);

        // A first frame gets one-time work such as Start out of the way. The journal is then
        // cleared, so the second frame shows only what recurs.
        clock.Advance(0.02);
        world.RunFrame();
        journal.Clear();
        // 0.02 seconds gives one fixed step, so each FixedUpdate and FixedStep entry appears once.
        clock.Advance(0.02);
        var layoutsBefore = ui.LayoutCount;
        world.RunFrame();

        // The total layout count depends on earlier frames, so exactly one more than before is
        // rewritten as "layouts+1"; with 1 before, "layouts=2" becomes "layouts+1". Any other
        // count fails the comparison. FrameStart and Render show the same count, so the layout is
        // done before the early system's FrameStart and not repeated for rendering.
        Assert.Equal(
            new[]
            {
                "poll",
                "early-system:FrameStart layouts+1",
                "late-system:FrameStart layouts+1",
                "c:FixedUpdate",
                "early-system:FixedStep",
                "late-system:FixedStep",
                "c:Update",
                "routine",
                "c:LateUpdate",
                "early-system:Render layouts+1",
                "late-system:Render layouts+1",
                "present",
                "early-system:EndOfFrame",
                "late-system:EndOfFrame",
            },
            journal.Select(e => e.Replace($"layouts={layoutsBefore + 1}", "layouts+1", StringComparison.Ordinal)));
        Assert.Equal(layoutsBefore + 1, ui.LayoutCount);
        Assert.Equal(2, platform.Polls); // one in each frame
        // The list follows each system's Order, not the order of adding: one journaling system
        // stands right after the UI and the other after rendering.
        Assert.Equal(
            new[] { typeof(UiSystem), typeof(JournalSystem), typeof(InputSystem), typeof(PhysicsSystem), typeof(AudioSystem), typeof(RenderSystem), typeof(JournalSystem) },
            world.Systems.Select(s => s.GetType()));

        // Yields before its first entry, so starting it writes nothing and each later resumption
        // adds one "routine".
        static IEnumerator Note(List<string> j)
        {
            while (true)
            {
                yield return null;
                j.Add("routine");
            }
        }
    }

    [Fact]
    public void A_platform_focus_change_sends_focus_then_pause_notices_and_pauses_sound()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        new GameObject("n").AddComponent(new FocusRecorder { Seen = seen });
        var audio = AudioSystem.Of(host.World);
        host.Step();
        Assert.Empty(seen);

        host.Platform.HasFocus = false;
        host.Step();
        // A second frame without focus shows that notices are sent when the focus changes, not on
        // each frame it is away.
        host.Step();
        Assert.Equal(new[] { "focus:False", "pause:True" }, seen);
        Assert.True(audio.Backend.Paused);
        Assert.False(audio.Paused); // the game's own pause is its own

        host.Platform.HasFocus = true;
        host.Step();
        Assert.Equal(new[] { "focus:False", "pause:True", "focus:True", "pause:False" }, seen);
        Assert.False(audio.Backend.Paused);

        // A game paused by its pause screen stays silent across a focus change.
        audio.Paused = true;
        host.Platform.HasFocus = false;
        host.Step();
        host.Platform.HasFocus = true;
        host.Step();
        // The backend is silent when either the game has paused or the focus is gone, so regaining
        // focus does not undo the game's own pause.
        Assert.True(audio.Backend.Paused);
    }

    [Fact]
    public void A_system_the_composition_left_out_is_not_made_on_demand()
    {
        using var host = new HeadlessHost(composition: new CompositionOptions { Systems = EngineSystems.Ui });
        Assert.Null(host.World.GetSystem<PhysicsSystem>());
        // GetSystem answers null for an absent system, while Of throws and names it. The last
        // check shows that the failed call did not add one.
        var ex = Assert.Throws<InvalidOperationException>(() => PhysicsSystem.Of(host.World));
        Assert.Contains("PhysicsSystem", ex.Message, StringComparison.Ordinal);
        Assert.Null(host.World.GetSystem<PhysicsSystem>());
    }

    /// <summary>
    /// Gives constant answers for focus, closing and pacing, so that polling and presenting are its
    /// only traces in the journal.
    /// </summary>
    private sealed class JournalPlatform(List<string> journal) : IPlatform
    {
        public int Polls { get; private set; }

        public IInputDevice Input => NullInputDevice.Instance;

        public bool HasFocus => true;

        public bool CloseRequested => false;

        public bool PacesItself => false;

        public void Poll()
        {
            Polls++;
            journal.Add("poll");
        }

        public void Present(World world) => journal.Add("present");

        public IAudioBackend OpenAudio(AudioMixer mixer) => new NullAudioBackend();
    }

    /// <summary>
    /// Takes its order as an argument so that one class can stand at two places in the frame. Reads
    /// the layout count at the moment of the call, not when it was constructed.
    /// </summary>
    private sealed class JournalSystem(string label, int order, List<string> journal, UiSystem ui) : EngineSystem
    {
        public override int Order => order;

        protected internal override void FrameStart() => journal.Add($"{label}:FrameStart layouts={ui.LayoutCount}");

        protected internal override void FixedStep(float deltaTime) => journal.Add($"{label}:FixedStep");

        protected internal override void Render() => journal.Add($"{label}:Render layouts={ui.LayoutCount}");

        protected internal override void EndOfFrame() => journal.Add($"{label}:EndOfFrame");
    }

    private sealed class FocusRecorder : Component
    {
        public List<string> Seen { get; init; } = new();

        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus:{hasFocus}");

        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause:{paused}");
    }
}
