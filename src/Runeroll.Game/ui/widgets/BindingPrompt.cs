using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// A label that names keys: its <see cref="Template"/> with the current bindings filled in (see
/// <see cref="ControlPrompts"/>), written when it is enabled and again when the bindings change.
/// </summary>
public class BindingPrompt : Component
{
    /// <summary>The text with placeholders, e.g. "Steer the ball: {steer}, or {steer_pad}".</summary>
    public string Template = string.Empty;

    /// <summary>The label written; the text on this object when not set.</summary>
    public Text? Target;

    private int shownVersion = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (GameObject.World.GetSystem<InputSystem>() is { } input && input.BindingsVersion != shownVersion)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var text = Target ?? GetComponent<Text>();
        if (text is null || GameObject.World.GetSystem<InputSystem>() is not { } input)
        {
            return;
        }

        shownVersion = input.BindingsVersion;
        text.Value = ControlPrompts.Format(Template, input.Bindings);
    }
}
