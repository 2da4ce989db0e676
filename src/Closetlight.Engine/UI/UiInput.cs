using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// The UI's input, one per scene: while the cursor is free, the pointer (the input layer's mouse position in
/// window pixels, mapped to the canvases' reference pixels) hovers, presses and clicks the topmost control
/// under it, drags and wheels the scroll view under it, and closes an open dropdown list when it presses
/// anywhere else; arrow keys or the stick move the keyboard and gamepad focus between controls, and Return
/// submits the focused one. The first canvas to update in a frame runs it, so it needs no wiring.
/// </summary>
/// <remarks>
/// What catches the pointer: an active object whose <see cref="UiRect"/> holds the point and that has an
/// enabled <see cref="Image"/> with <see cref="Image.raycastTarget"/>, a <see cref="Selectable"/> or a
/// <see cref="ScrollView"/>; canvases of higher <see cref="Canvas.sortOrder"/> first, later siblings over
/// earlier ones, children over parents, nothing outside a <see cref="RectMask"/>. The control it belongs to is
/// the nearest <see cref="Selectable"/> (for drags and the wheel, <see cref="ScrollView"/>) on it or above it.
/// </remarks>
public sealed class UiInput : ISceneSystem
{
    /// <summary>How far (reference pixels) a press may travel and still count as a click.</summary>
    public const float ClickSlop = 8f;

    private readonly Scene scene;
    private readonly List<Canvas> canvases = [];
    private readonly List<Selectable> selectables = [];
    private long lastFrame = -1;
    private Selectable? hovered;
    private Selectable? pressed;
    private ScrollView? dragging;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragged;
    private Dropdown? openList;
    private Vector2 lastStick;

    private UiInput(Scene scene) => this.scene = scene;

    /// <summary>The UI input of <paramref name="scene"/>.</summary>
    public static UiInput Of(Scene scene) => scene.GetSystem(static s => new UiInput(s));

    /// <summary>The control with the keyboard and gamepad focus, or null.</summary>
    public Selectable? Focus { get; private set; }

    /// <summary>The control under the pointer, or null.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>True when the pointer is over something of the UI that catches it (game code can ignore such clicks).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The pointer in reference pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Runs the UI's input for this frame (once; later calls in the same frame do nothing).</summary>
    public void Update()
    {
        if (scene.Time.FrameCount == lastFrame)
        {
            return;
        }

        lastFrame = scene.Time.FrameCount;
        var input = scene.Input;
        if (input.CursorLocked)
        {
            // A locked cursor belongs to the game: nothing of the UI is hovered or held.
            SetHovered(null);
            Release();
            IsPointerOverUi = false;
            return;
        }

        Pointer = input.MousePosition / Canvas.ScaleFor(scene.Screen.Width, scene.Screen.Height);
        var hit = HitTest(Pointer);
        IsPointerOverUi = hit is not null;
        SetHovered(FindUp<Selectable>(hit, s => s.interactable));

        if (input.GetMouseButtonDown(0))
        {
            PointerDown(hit);
        }
        else if (pressed is not null || dragging is not null)
        {
            if (input.GetMouseButton(0))
            {
                Drag();
            }
            else
            {
                PointerUp();
            }
        }

        if (input.MouseWheel != 0 && FindUp<ScrollView>(hit, s => s.interactable) is { } scroll)
        {
            scroll.Wheel(input.MouseWheel);
        }

        lastPoint = Pointer;
        Navigate(input);
    }

    /// <summary>The topmost object under <paramref name="point"/> (reference pixels) that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        canvases.Clear();
        var all = scene.Components;
        for (int k = 0; k < all.Count; k++)
        {
            if (all[k] is Canvas canvas && canvas.Enabled && !canvas.IsDestroyed && canvas.Object.ActiveInHierarchy)
            {
                canvases.Add(canvas);
            }
        }

        // Topmost first: higher sort order, then the canvas made later.
        for (int order = canvases.Count - 1; order >= 0; order--)
        {
            var best = -1;
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                if (canvases[i] is { } c && (best < 0 || c.sortOrder > canvases[best].sortOrder))
                {
                    best = i;
                }
            }

            var top = canvases[best];
            canvases.RemoveAt(best);
            var children = top.Object.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (Hit(children[i], point) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Gives the keyboard and gamepad focus to <paramref name="control"/> (null: none).</summary>
    public void SetFocus(Selectable? control)
    {
        if (Focus == control)
        {
            return;
        }

        if (Focus.Exists())
        {
            Focus!.Focused = false;
        }

        Focus = control;
        if (control is not null)
        {
            control.Focused = true;
        }
    }

    internal void OpenList(Dropdown dropdown)
    {
        if (openList is not null && openList != dropdown && openList.IsOpen)
        {
            openList.Hide();
        }

        openList = dropdown;
    }

    internal void CloseList(Dropdown dropdown)
    {
        if (openList == dropdown)
        {
            openList = null;
        }
    }

    void ISceneSystem.PhysicsStep(float dt)
    {
    }

    void ISceneSystem.LateFrame()
    {
    }

    void ISceneSystem.ObjectsRemoved()
    {
        if (!hovered.Exists())
        {
            hovered = null;
        }

        if (!pressed.Exists())
        {
            pressed = null;
        }

        if (!dragging.Exists())
        {
            dragging = null;
        }

        if (!Focus.Exists())
        {
            Focus = null;
        }

        if (!openList.Exists())
        {
            openList = null;
        }
    }

    void IDisposable.Dispose()
    {
    }

    private void PointerDown(SceneObject? hit)
    {
        if (openList is not null && openList.IsOpen && (hit is null || !IsInside(hit, openList)))
        {
            // A press outside an open list only closes it.
            openList.Hide();
            return;
        }

        pressed = FindUp<Selectable>(hit, s => s.interactable);
        dragging = FindUp<ScrollView>(hit, s => s.interactable);
        pressPoint = Pointer;
        lastPoint = Pointer;
        dragged = false;
        if (pressed is not null)
        {
            pressed.Pressing = true;
        }
    }

    private void Drag()
    {
        if (Vector2.Distance(Pointer, pressPoint) > ClickSlop)
        {
            dragged = true;
        }

        if (dragging is not null && dragged && Pointer != lastPoint)
        {
            dragging.Drag(Pointer - lastPoint);
        }
    }

    private void PointerUp()
    {
        var target = pressed;
        bool click = target is not null && target == hovered && !(dragged && dragging is not null);
        Release();
        if (click)
        {
            target!.OnClick();
        }
    }

    private void Release()
    {
        if (pressed.Exists())
        {
            pressed!.Pressing = false;
        }

        pressed = null;
        dragging = null;
        dragged = false;
    }

    private void SetHovered(Selectable? control)
    {
        if (hovered == control)
        {
            return;
        }

        if (hovered.Exists())
        {
            hovered!.Hovered = false;
        }

        hovered = control;
        if (control is not null)
        {
            control.Hovered = true;
        }
    }

    private void Navigate(Input input)
    {
        var stick = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
        Key? direction = input.GetKeyDown(Key.Up) ? Key.Up
            : input.GetKeyDown(Key.Down) ? Key.Down
            : input.GetKeyDown(Key.Left) ? Key.Left
            : input.GetKeyDown(Key.Right) ? Key.Right
            : StickDirection(stick);
        lastStick = stick;
        if (direction is { } d)
        {
            if (!Focus.Exists() || !Focus!.Object.ActiveInHierarchy)
            {
                SetFocus(First());
            }
            else if (!Focus.OnNavigate(d))
            {
                SetFocus(Neighbour(Focus, d) ?? Focus);
            }
        }

        if (input.GetKeyDown(Key.Return) && Focus.Exists() && Focus!.interactable && Focus.Object.ActiveInHierarchy)
        {
            Focus.OnSubmit();
        }
    }

    // The stick navigates once each time it is pushed past half way, not every frame it is held.
    private Key? StickDirection(Vector2 stick)
    {
        const float On = 0.6f;
        const float Off = 0.3f;
        bool wasIdle = MathF.Abs(lastStick.X) < Off && MathF.Abs(lastStick.Y) < Off;
        if (!wasIdle || scene.Input.GetKey(Key.Up) || scene.Input.GetKey(Key.Down) || scene.Input.GetKey(Key.Left) || scene.Input.GetKey(Key.Right)
            || scene.Input.GetKey(Key.W) || scene.Input.GetKey(Key.A) || scene.Input.GetKey(Key.S) || scene.Input.GetKey(Key.D))
        {
            return null;
        }

        return stick.Y > On ? Key.Up : stick.Y < -On ? Key.Down : stick.X > On ? Key.Right : stick.X < -On ? Key.Left : null;
    }

    private Selectable? First()
    {
        Collect();
        Selectable? best = null;
        foreach (var s in selectables)
        {
            var c = Centre(s);
            if (best is null || c.Y < Centre(best).Y - 1 || (MathF.Abs(c.Y - Centre(best).Y) <= 1 && c.X < Centre(best).X))
            {
                best = s;
            }
        }

        return best;
    }

    private Selectable? Neighbour(Selectable from, Key direction)
    {
        Collect();
        var dir = direction switch
        {
            Key.Up => new Vector2(0, -1),
            Key.Down => new Vector2(0, 1),
            Key.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = Centre(from);
        var fromRect = from.Object.GetComponent<UiRect>()!.ScreenRect;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in selectables)
        {
            if (s == from)
            {
                continue;
            }

            var d = Centre(s) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1)
            {
                continue;
            }

            // Nearest ahead, sideways distance weighing more than distance ahead; and a control in the same row (or
            // column) first of all, so that Right from a row's "-" reaches its "+" and not a nearer control above it.
            float aside = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = along + (2 * aside) + (InLine(fromRect, s.Object.GetComponent<UiRect>()!.ScreenRect, dir) ? 0 : OutOfLine);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    // More than any distance on a screen: a control out of line is taken only when none is in line.
    private const float OutOfLine = 1e6f;

    // True when the two rectangles (x, y, width, height) share some of their extent across the direction of travel.
    private static bool InLine(Vector4 a, Vector4 b, Vector2 dir) => dir.X != 0
        ? a.Y < b.Y + b.W && b.Y < a.Y + a.W
        : a.X < b.X + b.Z && b.X < a.X + a.Z;

    private void Collect()
    {
        selectables.Clear();
        var all = scene.Components;
        for (int k = 0; k < all.Count; k++)
        {
            if (all[k] is Selectable s && s.interactable && s.IsActiveAndEnabled && s.Object.GetComponent<UiRect>() is not null
                && (openList is null || !openList.IsOpen || s is DropdownItem { Owner: var o } && o == openList))
            {
                selectables.Add(s);
            }
        }
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.Object.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + (r.Z / 2), r.Y + (r.W / 2));
    }

    private static SceneObject? Hit(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var rect = obj.GetComponent<UiRect>();
        if (obj.GetComponent<RectMask>() is { Enabled: true } && (rect is null || !rect.Contains(point)))
        {
            return null;
        }

        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (Hit(children[i], point) is { } found)
            {
                return found;
            }
        }

        return rect is not null && rect.Contains(point) && Catches(obj) ? obj : null;
    }

    private static bool Catches(SceneObject obj)
    {
        var components = obj.Components;
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c.Enabled && !c.IsDestroyed && c is Image { raycastTarget: true } or Selectable or ScrollView)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsInside(SceneObject hit, Dropdown dropdown) =>
        hit == dropdown.Object || hit.IsDescendantOf(dropdown.Object) || (dropdown.template is { } t && (hit == t || hit.IsDescendantOf(t)));

    private static T? FindUp<T>(SceneObject? obj, Func<T, bool> usable)
        where T : Component
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is T t && t.Enabled && !t.IsDestroyed && usable(t))
                {
                    return t;
                }
            }
        }

        return null;
    }
}
