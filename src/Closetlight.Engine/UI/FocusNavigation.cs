using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// The keyboard and gamepad focus of a scene's UI: which control has it, and where the arrow keys or the stick move
/// it. From a control the focus goes to the nearest control ahead in that direction, one in the same row (or column)
/// first; with none focused, the first press focuses the top left control. While a dropdown's list is open only its
/// items take the focus.
/// </summary>
internal sealed class FocusNavigation(Scene scene, Func<Dropdown?> openList)
{
    private readonly List<Selectable> selectables = [];
    private Vector2 lastStick;

    /// <summary>The control with the focus, or null.</summary>
    public Selectable? Focus { get; private set; }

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

    /// <summary>Forgets a focused control that was destroyed.</summary>
    public void ForgetDestroyed()
    {
        if (!Focus.Exists())
        {
            Focus = null;
        }
    }

    /// <summary>Moves the focus with the arrow keys or the stick, and submits the focused control with Return.</summary>
    public void Navigate(Input input)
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
                && (openList() is not { IsOpen: true } list || s is DropdownItem { Owner: var o } && o == list))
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
}
