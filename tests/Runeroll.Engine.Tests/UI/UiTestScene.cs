using Runeroll.Engine.Hosting;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll.Engine.Tests.UI;

/// <summary>A headless world with a UI system on a fake device, and helpers to build widgets and click them.</summary>
public sealed class UiTestScene : IDisposable
{
    public UiTestScene(bool rethrowExceptions = true)
    {
        Host = new HeadlessHost(rethrowExceptions: rethrowExceptions, input: Device);
        Ui = UiSystem.Of(Host.World);
    }

    public HeadlessHost Host { get; }

    public UiSystem Ui { get; }

    public FakeInputDevice Device { get; } = new();

    public Canvas Canvas(string name = "canvas", int sortOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A child of <paramref name="parent"/> at a fixed rectangle (reference units, from the top left).</summary>
    public GameObject Box(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        go.AddComponent<Image>();
        return go;
    }

    public void Frame()
    {
        Host.Step();
        Device.EndFrame();
    }

    /// <summary>Presses and releases the pointer at <paramref name="at"/>, one frame each.</summary>
    public void Click(Vector2 at) => Drag(at, at);

    public void Drag(Vector2 from, Vector2 to)
    {
        Device.PointerPosition = from;
        Device.MouseDown = true;
        Frame();
        Device.PointerPosition = to;
        Frame();
        Device.MouseDown = false;
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
