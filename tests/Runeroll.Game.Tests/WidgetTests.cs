/*
 * Checks the button, the toggle and the panel-group helper by calling their click handlers
 * directly and looking at canvases, canvas groups, played sounds and recorded calls. The
 * constructor puts the shared audio settings and an audio manager into the host's world before a
 * test creates its widgets. Event lists made by Calls and plain listeners write into the same
 * list, so its order shows the order in which a widget raised them.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;
using Runeroll.Engine.UI;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class WidgetTests : GameTestBase
{
    private readonly AudioClip sharedClick = new("shared click", new float[4], 8000);
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so every test starts
    /// with an empty list.
    /// </summary>
    private readonly List<string> calls = new();

    public WidgetTests()
    {
        var audios = new SO_Audios();
        audios.Button.Clip = sharedClick;
        // Differs from full volume so that a test can tell the shared setting from a button's own
        // sound.
        audios.Button.Volume = 0.4f;
        Host.World.Resources.Add("SO_Audios", audios);
        var managerGo = new GameObject("AudioManager");
        var source = managerGo.AddComponent<AudioSource>();
        // The source is set before the manager joins its object, so it is already there for any
        // code that runs on adding.
        managerGo.AddComponent(new AudioManager().With("oneShotAS", source));
    }

    /// <summary>
    /// The cast relies on the test host running with the null backend, whose Played list stands in
    /// for audible output.
    /// </summary>
    private NullAudioBackend Audio => (NullAudioBackend)AudioSystem.Of(Host.World).Backend;

    private static PointerEventData Click => PointerEventData.At(Vector2.Zero);

    /// <summary>
    /// A persistent call names its target component and method, so recording one takes a real
    /// component with a public method.
    /// </summary>
    public sealed class Probe : Component
    {
        /// <summary>
        /// Has to be set before Hit is called; Calls does so right after adding the component.
        /// </summary>
        public List<string>? Log;

        public void Hit(string what) => Log!.Add(what);
    }

    /// <summary>
    /// Returns an event list with one persistent call that adds the given text to the shared list,
    /// as a call set up in content would, in contrast to a listener added at run time.
    /// </summary>
    private EventList Calls(string what)
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.Log = calls;
        var list = new EventList();
        list.PersistentCalls.Add(new PersistentCall(probe, nameof(Probe.Hit), what));
        return list;
    }

    private static Canvas NewCanvas(string name, bool enabled)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.Enabled = enabled;
        return c;
    }

    /// <summary>
    /// Both canvases start in the state that a click would change, so finding them as they were
    /// proves that nothing was switched.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_plays_nothing_switches_nothing_and_calls_nobody()
    {
        var show = NewCanvas("show", false);
        var hide = NewCanvas("hide", true);
        var button = new GameObject("b").AddComponent<UiButton>().With("canvasToShow", show).With("canvasToHide", hide);
        button.OnClick = Calls("OnClick");
        button.Clicked.AddListener(() => calls.Add("listener"));
        button.Interactable = false;

        button.OnPointerClick(Click);
        Assert.Empty(Audio.Played);
        Assert.False(show.Enabled);
        Assert.True(hide.Enabled);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_click_plays_the_sound_switches_canvases_before_on_click_and_runs_the_listeners_last()
    {
        var show = NewCanvas("show", false);
        var hide = NewCanvas("hide", true);
        var button = new GameObject("b").AddComponent<UiButton>().With("canvasToShow", show).With("canvasToHide", hide);
        var onClick = new EventList();
        // Reads both canvases at the moment of the call, so the recorded text proves that they
        // were switched before OnClick ran.
        onClick.AddListener(() => calls.Add($"OnClick show={show.Enabled} hide={hide.Enabled}"));
        button.OnClick = onClick;
        button.Clicked.AddListener(() => calls.Add("listener"));

        button.OnPointerClick(Click);
        Assert.Equal(new[] { "OnClick show=True hide=False", "listener" }, calls);
        var played = Assert.Single(Audio.Played);
        Assert.Same(sharedClick, played.Clip);
        Assert.Equal(0.4f, played.Volume);
    }

    /// <summary>
    /// Hiding comes after showing and therefore wins; in the opposite order the canvas would end
    /// enabled.
    /// </summary>
    [Fact]
    public void The_same_canvas_to_show_and_hide_ends_disabled()
    {
        var both = NewCanvas("both", false);
        var button = new GameObject("b").AddComponent<UiButton>().With("canvasToShow", both).With("canvasToHide", both);
        button.OnPointerClick(Click);
        Assert.False(both.Enabled);
    }

    [Fact]
    public void A_button_with_its_own_sound_plays_it_at_full_volume_whatever_the_shared_volume()
    {
        var own = new AudioClip("own", new float[4], 8000);
        var button = new GameObject("b").AddComponent<UiButton>().With("clickSfx", own);
        button.OnPointerClick(Click);
        var played = Assert.Single(Audio.Played);
        Assert.Same(own, played.Clip);
        Assert.Equal(1.0f, played.Volume);
    }

    /// <summary>
    /// With no canvases, event list or sound of its own set, a click must still work: one sound and
    /// the ordinary listeners.
    /// </summary>
    [Fact]
    public void A_bare_button_plays_the_shared_sound_and_behaves_as_the_toolkit_button()
    {
        var button = new GameObject("b").AddComponent<UiButton>();
        button.Clicked.AddListener(() => calls.Add("listener"));
        button.OnPointerClick(Click);
        Assert.Equal(new[] { "listener" }, calls);
        Assert.Single(Audio.Played);
    }

    [Fact]
    public void Showing_a_panel_group_switches_opacity_interaction_and_pointer_blocking_together()
    {
        // Passes if a null group is ignored without an exception.
        UiManager.ShowCanvasGroup(null, true);
        var group = new GameObject("panel").AddComponent<CanvasGroup>();
        UiManager.ShowCanvasGroup(group, false);
        // The group component itself stays enabled: hiding works through its three values alone.
        Assert.Equal((0f, false, false, true), (group.Alpha, group.Interactable, group.BlocksRaycasts, group.Enabled));
        UiManager.ShowCanvasGroup(group, true);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    /// <summary>
    /// The starting state is set silently and before the listeners are attached, so the call list
    /// is still empty when the test clicks. The two groups are not yet matched to that state.
    /// </summary>
    private (UiToggle Toggle, CanvasGroup On, CanvasGroup Off) NewToggle(bool isOn)
    {
        var toggle = new GameObject("t").AddComponent<UiToggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.StateOnCg = new GameObject("on").AddComponent<CanvasGroup>();
        toggle.StateOffCg = new GameObject("off").AddComponent<CanvasGroup>();
        toggle.OnTrue = Calls("OnTrue");
        toggle.OnFalse = Calls("OnFalse");
        toggle.OnValueChanged.AddListener(v => calls.Add($"changed {v}"));
        return (toggle, toggle.StateOnCg, toggle.StateOffCg);
    }

    [Fact]
    public void Clicking_an_interactable_toggle_that_was_on_turns_it_off_and_shows_the_off_group()
    {
        var (toggle, on, off) = NewToggle(isOn: true);
        toggle.OnPointerClick(Click);
        Assert.False(toggle.IsOn);
        // The value change is reported first and the event for the new state follows.
        Assert.Equal(new[] { "changed False", "OnFalse" }, calls);
        Assert.Equal((0f, false, false), (on.Alpha, on.Interactable, on.BlocksRaycasts));
        Assert.Equal((1f, true, true), (off.Alpha, off.Interactable, off.BlocksRaycasts));
        Assert.Empty(Audio.Played);
    }

    /// <summary>
    /// The opacity of 0.3 belongs to neither state, so ending at 1 and 0 proves that the state was
    /// applied again. Each click raises OnTrue, but no change is reported because the value stays
    /// the same.
    /// </summary>
    [Fact]
    public void Clicking_a_toggle_that_is_not_interactable_keeps_the_state_but_applies_it_again()
    {
        var (toggle, on, off) = NewToggle(isOn: true);
        toggle.Interactable = false;
        on.Alpha = 0.3f;
        off.Alpha = 0.3f;
        toggle.OnPointerClick(Click);
        toggle.OnPointerClick(Click);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { "OnTrue", "OnTrue" }, calls);
        Assert.Equal(1f, on.Alpha);
        Assert.Equal(0f, off.Alpha);
    }

    /// <summary>
    /// The missing group is the one that would be shown for the off state; hiding the other group
    /// and raising OnFalse must not depend on it.
    /// </summary>
    [Fact]
    public void A_missing_state_group_is_skipped_and_the_rest_still_applies()
    {
        var (toggle, on, _) = NewToggle(isOn: false);
        toggle.StateOffCg = null;
        toggle.ChangeToggleState();
        Assert.Equal(new[] { "OnFalse" }, calls);
        Assert.Equal(0f, on.Alpha);
    }
}
