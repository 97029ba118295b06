using Runeroll.Engine.Input;
using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>
/// The UI toolkit's event system and layout. Each frame, before the components' updates, it lays out the shown
/// canvases (lowest sort order first), finds what the pointer is over, and dispatches presses, drags and clicks to
/// widgets; keyboard and gamepad move a selection between widgets and press it, among the widgets of the topmost shown
/// canvas that has any (so an open screen keeps the focus inside it). Tab, the arrow keys and the d-pad move the
/// selection; the confirm and back actions (as bound in the input system) press it and drop it. Painting is separate
/// (<see cref="Paint"/>) so layout, hit testing and dispatch run the same without a window.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private static readonly Comparison<Canvas> BySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<DrawEntry> drawList = new();
    private readonly List<Selectable> navigable = new();
    private readonly PointerEventData pointerEvent = new();
    private Selectable? hovered;
    private Canvas? pendingFocus;
    private Selectable? pressed;
    private bool pointerWasDown;
    private Vector2 lastPointer;
    private Canvas? modalCanvas;
    private readonly ActionPresses actions = new();
    private bool captureRequested;
    private bool navigating;

    /// <summary>The devices the pointer, keys and gamepad are read from.</summary>
    public IInputDevice Input { get; set; } = NullInputDevice.Instance;

    /// <summary>The widget keyboard and gamepad act on; none until navigation is used.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>True while a modal canvas is shown (as of the last layout): input belongs to it alone.</summary>
    public bool ModalShown => modalCanvas is not null;

    /// <summary>True when the pointer is over a graphic that blocks pointer input (as of this frame's input pass).</summary>
    public bool IsPointerOverUi { get; private set; }

    public UiSystem() => GameInput = new UiInputFilter(this);

    public override int Order => SystemOrder.Ui;

    private HookInvoker Hooks => World?.Hooks ?? throw new InvalidOperationException("The UI system is not in a world.");

    /// <summary>The devices as the game should see them: presses and touches that belong to the UI hidden.</summary>
    public UiInputFilter GameInput { get; }

    /// <summary>The UI system of <paramref name="world"/> (set up by the composition root).</summary>
    public static UiSystem Of(World world) => world.GetSystem<UiSystem>() ?? throw World.MissingSystem(typeof(UiSystem));

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    internal void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (Selected == s)
        {
            Selected = null;
        }

        if (pressed == s)
        {
            pressed = null;
        }

        if (hovered == s)
        {
            hovered = null;
        }
    }

    /// <summary>True while the current mouse press began over blocking UI: the press belongs to the UI, not the game.</summary>
    public bool PressCapturedByUi { get; private set; }

    /// <summary>
    /// Screens where nothing steers (the menus): the arrow keys start a selection, and a screen that opens takes the
    /// focus while the keyboard or gamepad is in use. Off in a level, where the arrows steer.
    /// </summary>
    public bool MenuNavigation { get; set; }

    /// <summary>
    /// True while a screen reads the next key or button itself (a control being rebound): from the frame after
    /// <see cref="BeginCapture"/> to the frame <see cref="EndCapture"/> was called in, keyboard and gamepad move and
    /// press nothing, and screens should not take Esc as back.
    /// </summary>
    public bool Capturing { get; private set; }

    /// <summary>From the next frame on, keyboard and gamepad belong to whoever reads them (see <see cref="Capturing"/>).</summary>
    public void BeginCapture() => captureRequested = true;

    /// <summary>Navigation comes back from the next frame on.</summary>
    public void EndCapture() => captureRequested = false;

    /// <summary>The confirm and back actions as the UI read them this frame.</summary>
    public ActionPresses Actions => actions;

    /// <summary>The UI's part of the frame start: the one layout of the frame, then pointer and navigation dispatch.</summary>
    protected internal override void FrameStart()
    {
        Layout();
        Capturing = captureRequested;
        actions.Update(Input, World?.GetSystem<InputSystem>()?.Bindings ?? FallbackBindings);
        ProcessPointer();
        if (Capturing)
        {
            actions.Clear();
        }
        else
        {
            ProcessNavigation();
        }

        GameInput.Refresh();
    }

    private static readonly InputBindings FallbackBindings = InputBindings.CreateDefault();

    // ---- Layout ----

    /// <summary>Lays out every shown canvas for the current screen size and rebuilds the draw order.</summary>
    public void Layout()
    {
        LayoutCount++;
        drawList.Clear();
        navigable.Clear();
        for (var i = 0; i < selectables.Count; i++)
        {
            selectables[i].Visible = false;
        }

        ordered.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && !HasCanvasAbove(c))
            {
                ordered.Add(c);
            }
        }

        // Insertion sort: stable and allocation-free.
        for (var i = 1; i < ordered.Count; i++)
        {
            var item = ordered[i];
            var j = i - 1;
            while (j >= 0 && BySortOrder(ordered[j], item) > 0)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = item;
        }

        modalCanvas = null;
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            if (ordered[i].Modal)
            {
                modalCanvas = ordered[i];
                break;
            }
        }

        var screen = Input.ScreenSize;
        var screenRect = new UiRect(0, 0, screen.X, screen.Y);
        for (var i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            canvas.Scale = canvas.ScaleFor(screen);
            var below = navigable.Count;
            Visit(canvas.GameObject, screenRect, canvas.Scale, 1f, true, true, null, canvas);
            if (below > 0 && navigable.Count > below)
            {
                // A canvas above with widgets of its own takes the keyboard and gamepad from those beneath.
                navigable.RemoveRange(0, below);
            }
        }
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void Visit(GameObject go, UiRect parentRect, float scale, float alpha, bool interactable, bool blocks, Graphic? hidden, Canvas canvas)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var rt = go.GetComponent<RectTransform>();
        var rect = rt is null ? parentRect : rt.Compute(parentRect, scale);
        var local = go.Transform.LocalScale;
        if (local.X != 1f || local.Y != 1f)
        {
            // The object's scale (a pulse, a bar sliding in) grows or shrinks its rectangle about the pivot, and its contents with it.
            var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            var w = rect.Width * MathF.Abs(local.X);
            var h = rect.Height * MathF.Abs(local.Y);
            rect = new UiRect(rect.X + (rect.Width - w) * pivot.X, rect.Y + (rect.Height - h) * pivot.Y, w, h);
            scale *= MathF.Min(MathF.Abs(local.X), MathF.Abs(local.Y));
        }

        if (rt is not null)
        {
            rt.ScreenRect = rect;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
            {
                if (g.IgnoreParentGroups)
                {
                    alpha = g.Alpha;
                    interactable = g.Interactable;
                    blocks = g.BlocksRaycasts;
                }
                else
                {
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                }
            }
        }

        var takesInput = modalCanvas is null || canvas == modalCanvas;
        Selectable? selectable = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Selectable s when s.IsActiveAndEnabled:
                    selectable ??= s;
                    s.GroupsAllowInteraction = interactable;
                    s.Visible = alpha > 0.001f;
                    if (s is Slider slider)
                    {
                        slider.ScreenRect = rect;
                    }

                    if (s is Toggle { IsOn: false, Checkmark: { } mark })
                    {
                        hidden = mark;
                    }

                    if (takesInput && s.Visible && s.IsInteractable())
                    {
                        navigable.Add(s);
                    }

                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { IsActiveAndEnabled: true } graphic when graphic != hidden:
                    SetScale(graphic, scale);
                    drawList.Add(new DrawEntry(graphic, null, rect, alpha, blocks && graphic.RaycastTarget, TintSource(graphic, selectable, go), takesInput ? selectable ?? FindSelectableAbove(go) : null));
                    break;
                case Slider { IsActiveAndEnabled: true } slider:
                    drawList.Add(new DrawEntry(null, slider, rect, alpha, blocks, null, takesInput ? slider : null));
                    break;
            }
        }

        var children = go.Transform.Children;
        var grid = go.GetComponent<GridLayout>() is { IsActiveAndEnabled: true } g2 ? g2 : null;
        var cell = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Canvas>() is { Enabled: true })
            {
                // A nested canvas is its own root only when enabled; a disabled one hides its subtree.
                continue;
            }

            var childParent = grid is not null && child.ActiveSelf ? grid.CellRect(rect, cell++, scale) : rect;
            Visit(child, childParent, scale, alpha, interactable, blocks, hidden, canvas);
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Canvas>() is { } nested && nested.Enabled)
            {
                Visit(child, rect, scale, alpha, interactable, blocks, hidden, canvas);
            }
        }
    }

    private static void SetScale(Graphic g, float scale)
    {
        switch (g)
        {
            case Text t:
                t.PixelScale = scale;
                break;
            case Image im:
                im.PixelScale = scale;
                break;
        }
    }

    private static Selectable? TintSource(Graphic graphic, Selectable? own, GameObject go)
    {
        if (own is not null && own.ResolvedTarget == graphic)
        {
            return own;
        }

        var parent = go.Transform.Parent?.GameObject.GetComponent<Selectable>();
        return parent is not null && parent.TargetGraphic == graphic ? parent : null;
    }

    private static Selectable? FindSelectableAbove(GameObject go)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s is not null)
            {
                return s.IsActiveAndEnabled ? s : null;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }

    // ---- Hit testing ----

    /// <summary>The widget that a pointer at <paramref name="position"/> would act on (the topmost blocking graphic's widget), or none.</summary>
    public Selectable? WidgetAt(Vector2 position) => Raycast(position, out var s) ? s : null;

    /// <summary>True when a graphic that blocks pointer input is at <paramref name="position"/>.</summary>
    public bool BlocksPointer(Vector2 position) => Raycast(position, out _);

    private bool Raycast(Vector2 position, out Selectable? widget)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            if (e.Blocks && e.Rect.Contains(position))
            {
                widget = e.Handler;
                return true;
            }
        }

        widget = null;
        return false;
    }

    // ---- Pointer ----

    private void ProcessPointer()
    {
        var input = Input;
        bool down;
        Vector2 position;
        if (input.TouchCount > 0)
        {
            down = true;
            position = input.GetTouchPosition(0);
        }
        else
        {
            down = input.IsMouseButtonDown(MouseButton.Left);
            position = input.PointerPosition;
        }

        var over = Raycast(position, out var widget);
        IsPointerOverUi = over;
        if (hovered != widget)
        {
            if (hovered is not null)
            {
                hovered.IsHovered = false;
            }

            hovered = widget;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = true;
        }

        pointerEvent.Position = position;
        pointerEvent.FromNavigation = false;

        // A click whose press and release both came between two frames: pressed and released in this one.
        var tapped = !down && !pointerWasDown && input.TouchCount == 0 && input.IsMouseButtonPressed(MouseButton.Left);
        if (tapped)
        {
            ProcessPress(over, position, widget);
            pointerWasDown = true;
        }

        if (down && !pointerWasDown)
        {
            ProcessPress(over, position, widget);
        }
        else if (down && pressed is not null && position != lastPointer)
        {
            Hooks.Invoke(pressed, "OnDrag", static (s, e) => s.OnDrag(e), pointerEvent);
        }
        else if (!down && pointerWasDown && pressed is not null)
        {
            var target = pressed;
            pressed.IsPressed = false;
            pressed = null;
            if (widget == target)
            {
                Hooks.Invoke(target, "OnPointerClick", static (s, e) => s.OnPointerClick(e), pointerEvent);
            }
        }

        if (!down && !tapped)
        {
            // A tap keeps its capture through its own frame, so the game does not also take the UI's click.
            PressCapturedByUi = false;
        }

        pointerWasDown = down;
        lastPointer = position;
    }

    private void ProcessPress(bool over, Vector2 position, Selectable? widget)
    {
        PressCapturedByUi = over;
        pointerEvent.PressPosition = position;
        pressed = widget;
        if (pressed is not null)
        {
            pressed.IsPressed = true;
            navigating = false;
            Hooks.Invoke(pressed, "OnPointerDown", static (s, e) => s.OnPointerDown(e), pointerEvent);
            if (Selected is not null && Selected != pressed)
            {
                Selected.IsSelected = false;
                Selected = null;
            }
        }
    }

    // ---- Keyboard and gamepad ----

    private void ProcessNavigation()
    {
        var input = Input;
        if (actions.WasPressed(InputAction.Back))
        {
            // In a menu the screen that back leaves to takes the focus (below); in a level the selection just goes.
            navigating = true;
            if (!MenuNavigation)
            {
                Select(null);
            }

            return;
        }

        if (Selected is not null && (!Selected.IsActiveAndEnabled || !Selected.Visible || !Selected.IsInteractable() || !navigable.Contains(Selected)))
        {
            Select(null);
            if (MenuNavigation && navigating && navigable.Count > 0)
            {
                // The screen changed under a keyboard or gamepad player: the one now on top takes the focus.
                Select(navigable[0]);
            }
        }

        if (pendingFocus is { } focus)
        {
            // Kept while the screen is shown but covered (a modal card above it), until one of its widgets is reachable.
            if (FirstNavigableIn(focus) is { } first)
            {
                pendingFocus = null;
                Select(first);
            }
            else if (!focus.IsActiveAndEnabled)
            {
                pendingFocus = null;
            }
        }

        if (input.IsKeyPressed(Key.Tab))
        {
            navigating = true;
            Cycle(input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? -1 : 1);
            return;
        }

        var dir = Vector2.Zero;
        if (input.IsGamepadAvailable)
        {
            if (input.IsGamepadButtonPressed(GamepadButton.DpadUp))
            {
                dir = new Vector2(0, -1);
            }
            else if (input.IsGamepadButtonPressed(GamepadButton.DpadDown))
            {
                dir = new Vector2(0, 1);
            }
            else if (input.IsGamepadButtonPressed(GamepadButton.DpadLeft))
            {
                dir = new Vector2(-1, 0);
            }
            else if (input.IsGamepadButtonPressed(GamepadButton.DpadRight))
            {
                dir = new Vector2(1, 0);
            }
        }

        // Arrow keys steer the ball too, so in a level they move the selection only once one exists.
        if (dir == Vector2.Zero && (Selected is not null || MenuNavigation))
        {
            if (input.IsKeyPressed(Key.Up))
            {
                dir = new Vector2(0, -1);
            }
            else if (input.IsKeyPressed(Key.Down))
            {
                dir = new Vector2(0, 1);
            }
            else if (input.IsKeyPressed(Key.Left))
            {
                dir = new Vector2(-1, 0);
            }
            else if (input.IsKeyPressed(Key.Right))
            {
                dir = new Vector2(1, 0);
            }
        }

        if (dir != Vector2.Zero)
        {
            navigating = true;
            if (Selected is null)
            {
                Cycle(1);
            }
            else if (dir.Y != 0 || !Hooks.Invoke(Selected, "OnMoveHorizontal", static (s, d) => s.OnMoveHorizontal(d), (int)dir.X, true))
            {
                Move(dir);
            }

            return;
        }

        if (actions.WasPressed(InputAction.Confirm) && Selected is not null)
        {
            navigating = true;
            var r = RectOf(Selected);
            pointerEvent.Position = pointerEvent.PressPosition = r.Center;
            pointerEvent.FromNavigation = true;
            Hooks.Invoke(Selected, "OnPointerClick", static (s, e) => s.OnPointerClick(e), pointerEvent);
        }
    }

    /// <summary>Makes <paramref name="s"/> the selected widget (none clears the selection).</summary>
    public void Select(Selectable? s)
    {
        if (Selected is not null)
        {
            Selected.IsSelected = false;
        }

        Selected = s;
        if (s is not null)
        {
            s.IsSelected = true;
        }
    }

    /// <summary>At the next frame's layout, selects the first reachable widget of <paramref name="canvas"/> (an opened screen takes the focus).</summary>
    public void FocusFirst(Canvas? canvas) => pendingFocus = canvas;

    /// <summary>The widgets keyboard and gamepad can reach, as of the last layout, in navigation order.</summary>
    public IReadOnlyList<Selectable> Navigable => navigable;

    private Selectable? FirstNavigableIn(Canvas canvas)
    {
        for (var i = 0; i < navigable.Count; i++)
        {
            for (var t = navigable[i].Transform; t is not null; t = t.Parent)
            {
                if (t == canvas.Transform)
                {
                    return navigable[i];
                }
            }
        }

        return null;
    }

    private void Cycle(int step)
    {
        if (navigable.Count == 0)
        {
            Select(null);
            return;
        }

        var index = Selected is null ? -1 : navigable.IndexOf(Selected);
        index = index < 0 ? (step > 0 ? 0 : navigable.Count - 1) : (index + step + navigable.Count) % navigable.Count;
        Select(navigable[index]);
    }

    private void Move(Vector2 dir)
    {
        var from = RectOf(Selected!).Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < navigable.Count; i++)
        {
            var s = navigable[i];
            if (s == Selected)
            {
                continue;
            }

            var d = RectOf(s).Center - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best is not null)
        {
            Select(best);
        }
    }

    private static UiRect RectOf(Selectable s) => s.GetComponent<RectTransform>()?.ScreenRect ?? default;

    // ---- Painting ----

    /// <summary>Draws every shown canvas as this frame's layout placed it, lowest sort order first, with a focus frame on the selected widget.</summary>
    public void Paint(IUiPainter painter)
    {
        for (var i = 0; i < drawList.Count; i++)
        {
            var e = drawList[i];
            if (e.Alpha <= 0.001f)
            {
                continue;
            }

            var tint = Color.White.WithAlpha(e.Alpha);
            if (e.TintFrom is not null)
            {
                tint *= e.TintFrom.CurrentTint;
            }

            if (e.Slider is not null)
            {
                e.Slider.Paint(painter, e.Rect, tint);
            }
            else
            {
                e.Graphic!.Paint(painter, e.Rect, tint);
            }
        }

        if (Selected is { Visible: true } sel)
        {
            var r = RectOf(sel);
            painter.StrokeRect(new UiRect(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8), 3f, new Color(1f, 0.85f, 0.2f));
        }
    }

    /// <summary>How many layouts have run since the system was added (one per frame in the frame loop).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The number of graphics drawn by the last layout.</summary>
    public int DrawCount => drawList.Count;

    private readonly record struct DrawEntry(Graphic? Graphic, Slider? Slider, UiRect Rect, float Alpha, bool Blocks, Selectable? TintFrom, Selectable? Handler);
}
