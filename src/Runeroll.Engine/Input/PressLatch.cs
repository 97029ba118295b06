namespace Runeroll.Engine.Input;

/// <summary>
/// The keys and mouse buttons that went down since the last frame, however briefly: the device hands it every press
/// event it read between two frames (a key's press event is kept even when its release came in the same poll), so
/// <see cref="IsKeyPressed"/> and <see cref="IsMouseButtonPressed"/> hold for exactly the next frame. Allocates nothing.
/// </summary>
public sealed class PressLatch
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<MouseButton>().Length;
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] buttons = new bool[ButtonCount];

    /// <summary>Forgets the last frame's presses; call once per frame before handing in the new ones.</summary>
    public void BeginFrame()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
    }

    /// <summary>A press of <paramref name="key"/> read since the last frame.</summary>
    public void Press(Key key)
    {
        if (key != Key.None && (uint)key < (uint)keys.Length)
        {
            keys[(int)key] = true;
        }
    }

    /// <summary>A press of <paramref name="button"/> read since the last frame.</summary>
    public void Press(MouseButton button)
    {
        if ((uint)button < (uint)buttons.Length)
        {
            buttons[(int)button] = true;
        }
    }

    /// <summary>True in the frame after <paramref name="key"/> was pressed.</summary>
    public bool IsKeyPressed(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    /// <summary>True in the frame after <paramref name="button"/> was pressed.</summary>
    public bool IsMouseButtonPressed(MouseButton button) => (uint)button < (uint)buttons.Length && buttons[(int)button];
}
