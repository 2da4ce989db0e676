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
    private readonly UiHitTest hits;
    private readonly FocusNavigation focus;
    private long lastFrame = -1;
    private Selectable? hovered;
    private Selectable? pressed;
    private ScrollView? dragging;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragged;
    private Dropdown? openList;

    private UiInput(Scene scene)
    {
        this.scene = scene;
        hits = new UiHitTest(scene);
        focus = new FocusNavigation(scene, () => openList);
    }

    /// <summary>The UI input of <paramref name="scene"/>.</summary>
    public static UiInput Of(Scene scene) => scene.GetSystem(static s => new UiInput(s));

    /// <summary>The control with the keyboard and gamepad focus, or null.</summary>
    public Selectable? Focus => focus.Focus;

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
        SetHovered(UiHitTest.FindUp<Selectable>(hit, s => s.interactable));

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

        if (input.MouseWheel != 0 && UiHitTest.FindUp<ScrollView>(hit, s => s.interactable) is { } scroll)
        {
            scroll.Wheel(input.MouseWheel);
        }

        lastPoint = Pointer;
        focus.Navigate(input);
    }

    /// <summary>The topmost object under <paramref name="point"/> (reference pixels) that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point) => hits.Find(point);

    /// <summary>Gives the keyboard and gamepad focus to <paramref name="control"/> (null: none).</summary>
    public void SetFocus(Selectable? control) => focus.SetFocus(control);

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

        focus.ForgetDestroyed();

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
        if (openList is not null && openList.IsOpen && (hit is null || !UiHitTest.IsInside(hit, openList)))
        {
            // A press outside an open list only closes it.
            openList.Hide();
            return;
        }

        pressed = UiHitTest.FindUp<Selectable>(hit, s => s.interactable);
        dragging = UiHitTest.FindUp<ScrollView>(hit, s => s.interactable);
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
}
