/*
 * Turns a prompt template and a set of bindings into display text, keeping no state between calls,
 * so BindingPrompt calls it again whenever the bindings version changes. Format is the entry
 * point: it hands each placeholder to a helper that reads the bindings and returns a phrase.
 * Keyboard helpers combine the primary and alternate slots, while gamepad helpers try to name a
 * whole stick or d-pad before falling back to separate labels.
 */
using Runeroll.Engine.Input;
using System.Text;

namespace VantelScripts;

/// <summary>
/// Fills a prompt's placeholders with the player's current bindings: <c>{steer}</c> ("WASD or the arrows"),
/// <c>{orbit}</c> ("Q and E"), <c>{pause}</c>, <c>{confirm}</c>, <c>{back}</c> ("Esc or P"), and the gamepad's
/// <c>{steer_pad}</c> ("the left stick"), <c>{orbit_pad}</c> ("the right stick"), <c>{pause_pad}</c>,
/// <c>{confirm_pad}</c>, <c>{back_pad}</c> ("Start"). Text without placeholders comes back as it is.
/// </summary>
public static class ControlPrompts
{
    /// <summary>
    /// The order sets how joined labels read: forward, left, back, right turns W, A, S, D into
    /// "WASD".
    /// </summary>
    private static readonly InputAction[] Steering = { InputAction.SteerForward, InputAction.SteerLeft, InputAction.SteerBack, InputAction.SteerRight };

    /// <summary>
    /// Both arguments are checked before the shortcut, so null bindings throw even for plain text.
    /// An unknown placeholder stays in the result as written.
    /// </summary>
    public static string Format(string template, InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(bindings);
        if (!template.Contains('{', StringComparison.Ordinal))
        {
            return template;
        }

        // The closing brace is part of each search text, so "{steer}" does not match inside
        // "{steer_pad}". All the phrases are built even when the template uses just one.
        return new StringBuilder(template)
            .Replace("{steer}", SteerKeys(bindings))
            .Replace("{orbit}", PairKeys(bindings, InputAction.OrbitLeft, InputAction.OrbitRight))
            .Replace("{pause}", Keys(bindings, InputAction.Pause))
            .Replace("{confirm}", Keys(bindings, InputAction.Confirm))
            .Replace("{back}", Keys(bindings, InputAction.Back))
            .Replace("{steer_pad}", SteerPad(bindings))
            .Replace("{orbit_pad}", OrbitPad(bindings))
            .Replace("{pause_pad}", bindings.Gamepad(InputAction.Pause).Label)
            .Replace("{confirm_pad}", bindings.Gamepad(InputAction.Confirm).Label)
            .Replace("{back_pad}", bindings.Gamepad(InputAction.Back).Label)
            .ToString();
    }

    /// <summary>"WASD or the arrows"; keys with longer names are joined with "/".</summary>
    private static string SteerKeys(InputBindings b)
    {
        var first = Join(b, BindingSlot.Primary);
        // Only the exact arrow layout in the alternate slots earns the short name; one changed
        // direction lists the labels instead.
        var arrows = b.Alternate(InputAction.SteerForward) == Key.Up && b.Alternate(InputAction.SteerLeft) == Key.Left
            && b.Alternate(InputAction.SteerBack) == Key.Down && b.Alternate(InputAction.SteerRight) == Key.Right;
        var second = arrows ? "the arrows" : Join(b, BindingSlot.Alternate);
        return first.Length == 0 ? second : second.Length == 0 ? first : first + " or " + second;
    }

    /// <summary>
    /// Unbound directions are skipped, so a slot with no steering keys gives an empty string, which
    /// SteerKeys uses to drop the " or ".
    /// </summary>
    private static string Join(InputBindings b, BindingSlot slot)
    {
        var keys = new List<string>(4);
        var short1 = true;
        foreach (var action in Steering)
        {
            var key = b.KeyAt(action, slot);
            if (key != Key.None)
            {
                var label = InputBindings.KeyLabel(key);
                // A single longer label turns this off for the whole list, since labels run
                // together would be unreadable.
                short1 &= label.Length == 1;
                keys.Add(label);
            }
        }

        return string.Join(short1 ? string.Empty : "/", keys);
    }

    private static string PairKeys(InputBindings b, InputAction left, InputAction right)
    {
        var first = Pair(b.Primary(left), b.Primary(right));
        var second = Pair(b.Alternate(left), b.Alternate(right));
        return first.Length == 0 ? second : second.Length == 0 ? first : first + " or " + second;
    }

    /// <summary>
    /// An unbound side is left out together with the " and "; two unbound sides give an empty
    /// string, which PairKeys tests for.
    /// </summary>
    private static string Pair(Key a, Key b) => (a, b) switch
    {
        (Key.None, Key.None) => string.Empty,
        (Key.None, _) => InputBindings.KeyLabel(b),
        (_, Key.None) => InputBindings.KeyLabel(a),
        _ => InputBindings.KeyLabel(a) + " and " + InputBindings.KeyLabel(b),
    };

    private static string Keys(InputBindings b, InputAction action)
    {
        var a = b.Primary(action);
        var c = b.Alternate(action);
        // With both slots unbound, this returns the label of Key.None, not an empty string as Pair
        // does.
        return a == Key.None ? InputBindings.KeyLabel(c) : c == Key.None ? InputBindings.KeyLabel(a) : InputBindings.KeyLabel(a) + " or " + InputBindings.KeyLabel(c);
    }

    private static string SteerPad(InputBindings b)
    {
        foreach (var (x, y, name) in new[] { (GamepadAxis.LeftX, GamepadAxis.LeftY, "the left stick"), (GamepadAxis.RightX, GamepadAxis.RightY, "the right stick") })
        {
            // Forward and left must be the negative directions of the same stick; an inverted or
            // mixed layout fails here.
            if (b.Gamepad(InputAction.SteerForward) == GamepadBinding.Of(y, -1) && b.Gamepad(InputAction.SteerBack) == GamepadBinding.Of(y, 1)
                && b.Gamepad(InputAction.SteerLeft) == GamepadBinding.Of(x, -1) && b.Gamepad(InputAction.SteerRight) == GamepadBinding.Of(x, 1))
            {
                return name;
            }
        }

        if (b.Gamepad(InputAction.SteerForward) == GamepadBinding.Of(GamepadButton.DpadUp) && b.Gamepad(InputAction.SteerBack) == GamepadBinding.Of(GamepadButton.DpadDown)
            && b.Gamepad(InputAction.SteerLeft) == GamepadBinding.Of(GamepadButton.DpadLeft) && b.Gamepad(InputAction.SteerRight) == GamepadBinding.Of(GamepadButton.DpadRight))
        {
            return "the d-pad";
        }

        // Mixed layouts list all four labels with slashes, in Steering order.
        var labels = new List<string>(4);
        foreach (var action in Steering)
        {
            labels.Add(b.Gamepad(action).Label);
        }

        return string.Join("/", labels);
    }

    private static string OrbitPad(InputBindings b)
    {
        var left = b.Gamepad(InputAction.OrbitLeft);
        var right = b.Gamepad(InputAction.OrbitRight);
        // A stick is named only when left is its negative side and right its positive one; a
        // reversed pair falls through to the two labels, so the prompt does not hide the
        // inversion.
        if (left.IsAxis && right.IsAxis && left.Axis == right.Axis && left.Sign < 0 && right.Sign > 0)
        {
            return left.Axis switch
            {
                GamepadAxis.RightX => "the right stick",
                GamepadAxis.LeftX => "the left stick",
                _ => left.Label + " and " + right.Label,
            };
        }

        return left.Label + " and " + right.Label;
    }
}
