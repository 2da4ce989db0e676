using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// The on-screen controls for touch screens, worked out from the fingers the platform reports. During
/// play (cursor locked) and while shown, a finger that lands on the move stick steers "Horizontal" and
/// "Vertical", one on a button holds its key (use: E; pause: Escape; sprint: left Shift, latched), and one
/// anywhere else looks around ("Mouse X" and "Mouse Y"); a short touch that hardly moves, on the look area or
/// the stick, is a tap: a press and release of mouse button 0 at that point, which uses what is in view and
/// advances the dialogue box. In menus (cursor free), or with the controls hidden, the first finger is the
/// mouse: it points, and holds button 0 while it touches. The pause button alone also stays while the pause menu
/// is open (<see cref="KeepPauseButton"/>), so the button that paused the game resumes it.
/// </summary>
/// <remarks>
/// A finger keeps the part it took when it landed until it lifts, whatever happens meanwhile (a pause opened
/// by the pause button keeps Escape held until that finger lifts). Look input is
/// <see cref="LookPerScreen"/> axis units for a drag across the screen's shorter side: a quarter turn at
/// the default look sensitivity of 5.
/// </remarks>
public sealed class TouchControls
{
    /// <summary>The settings key that holds the <see cref="TouchMode"/> (default <see cref="TouchMode.Automatic"/>).</summary>
    public const string SettingKey = "touch";

    /// <summary>The longest touch, in seconds, that still counts as a tap.</summary>
    public const float TapSeconds = 0.3f;

    /// <summary>How far a tap may travel, as a part of the screen's shorter side.</summary>
    public const float TapSlop = 0.03f;

    /// <summary>Look axis units for a drag across the screen's shorter side.</summary>
    public const float LookPerScreen = 18f;

    /// <summary>The move stick's dead zone, as a part of its radius.</summary>
    public const float StickDeadZone = 0.12f;

    private readonly Finger[] fingers = new Finger[TouchPoints.Capacity];
    private bool sprintLatched;
    private bool tapPending;
    private bool pauseAsked;
    private Vector2 tapAt;

    private enum Role
    {
        None,
        Pointer,
        Stick,
        Look,
        Use,
        Sprint,
        Pause,
        Skip,
        Ignored,
    }

    /// <summary>
    /// The label the use button shows, in the player's language (set by the game; its text, font and direction are
    /// drawn, its size fitted to the button), or null for the plain "USE".
    /// </summary>
    public TextLabel? UseLabel { get; set; }

    /// <summary>The label the sprint button shows, as <see cref="UseLabel"/>; null for the plain "RUN".</summary>
    public TextLabel? SprintLabel { get; set; }

    /// <summary>The label the skip button shows, as <see cref="UseLabel"/>; null for the plain "SKIP".</summary>
    public TextLabel? SkipLabel { get; set; }

    /// <summary>The mode in force (the setting as last read).</summary>
    public TouchMode Mode { get; private set; }

    /// <summary>True when the controls are drawn and work this frame.</summary>
    public bool Visible { get; private set; }

    /// <summary>True when the pause button is drawn and works this frame: with the others, or alone while the pause menu keeps it.</summary>
    public bool PauseVisible { get; private set; }

    /// <summary>True once the screen was touched (cleared again by keys or mouse buttons in <see cref="TouchMode.Automatic"/>).</summary>
    public bool Seen { get; private set; }

    /// <summary>Where the controls are for the current screen size.</summary>
    public TouchLayout Layout { get; private set; } = TouchLayout.For(1120, 832);

    /// <summary>The stick's deflection, -1 to 1 on each axis (x right, y down), before its dead zone.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>True while a finger holds the stick.</summary>
    public bool StickHeld { get; private set; }

    /// <summary>True while <paramref name="button"/> is held (for sprint: while the latch is on).</summary>
    public bool IsPressed(TouchButton button) => button switch
    {
        TouchButton.Sprint => sprintLatched,
        TouchButton.Use => Holding(Role.Use),
        TouchButton.Skip => Holding(Role.Skip),
        _ => Holding(Role.Pause),
    };

    /// <summary>
    /// Keeps the pause button on screen in the next frame although the cursor is free. The pause menu asks for
    /// it in every frame it is open; nothing else shows it outside play.
    /// </summary>
    public void KeepPauseButton() => pauseAsked = true;

    private static readonly int[] Modes = [(int)TouchMode.Automatic, (int)TouchMode.Shown, (int)TouchMode.Hidden];

    /// <summary>The mode stored under <see cref="SettingKey"/>; values outside the modes read as automatic (said once).</summary>
    public static TouchMode ReadMode(SettingsStore? settings)
    {
        int v = settings?.GetInt(SettingKey, (int)TouchMode.Automatic, Modes) ?? (int)TouchMode.Automatic;
        return v is (int)TouchMode.Shown or (int)TouchMode.Hidden ? (TouchMode)v : TouchMode.Automatic;
    }

    /// <summary>
    /// Adds this frame's touch input to <paramref name="report"/>. <paramref name="otherInput"/> says that a key
    /// or mouse button of a keyboard or mouse went down this frame.
    /// </summary>
    internal void Map(in TouchPoints touches, int width, int height, bool cursorLocked, TouchMode mode, bool otherInput, float realSeconds, ref DeviceReport report)
    {
        Mode = mode;
        Layout = TouchLayout.For(width, height);
        float unit = MathF.Max(1f, MathF.Min(width, height));

        if (touches.Count > 0)
        {
            Seen = true;
        }
        else if (otherInput && mode != TouchMode.Shown)
        {
            Seen = false;
        }

        bool shown = mode switch
        {
            TouchMode.Shown => true,
            TouchMode.Hidden => false,
            _ => Seen,
        };
        Visible = cursorLocked && shown;

        // With the controls set to never, a screen in use by touch still keeps the pause button (until a key or mouse
        // button is pressed): without it a player with no keyboard could never reach the pause menu again to turn the
        // controls back on.
        bool pauseShown = shown || (mode == TouchMode.Hidden && Seen);
        PauseVisible = pauseShown && (cursorLocked || pauseAsked);
        pauseAsked = false;

        if (tapPending)
        {
            // The tap's press was reported last frame; its release is reported by the button no longer being held.
            tapPending = false;
        }

        Lift(touches, unit);
        Track(touches, realSeconds, unit, cursorLocked, ref report);

        if (tapPending)
        {
            report.Buttons |= 1u;
            report.HasPointer = true;
            report.Pointer = tapAt;
        }

        if (sprintLatched)
        {
            report.Hold(Key.LeftShift);
        }
    }

    private void Lift(in TouchPoints touches, float unit)
    {
        for (int f = 0; f < fingers.Length; f++)
        {
            ref var finger = ref fingers[f];
            if (finger.Role == Role.None || Contains(touches, finger.Id))
            {
                continue;
            }

            if (finger.Role is Role.Look or Role.Stick && finger.Age <= TapSeconds && !finger.Moved)
            {
                tapPending = true;
                tapAt = finger.Last;
            }

            if (finger.Role == Role.Stick)
            {
                // Letting go of the stick ends a latched sprint: standing still is not sprinting.
                sprintLatched = false;
            }

            finger = default;
        }
    }

    private void Track(in TouchPoints touches, float realSeconds, float unit, bool cursorLocked, ref DeviceReport report)
    {
        StickHeld = false;
        Stick = Vector2.Zero;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            int f = FindId(touch.Id);
            if (f < 0)
            {
                f = Land(touch, cursorLocked);
                if (f < 0)
                {
                    continue;
                }
            }

            ref var finger = ref fingers[f];
            var delta = touch.Position - finger.Last;
            finger.Last = touch.Position;
            finger.Age += realSeconds;
            if (Vector2.Distance(touch.Position, finger.Start) > TapSlop * unit)
            {
                finger.Moved = true;
            }

            switch (finger.Role)
            {
                case Role.Stick:
                    StickHeld = true;
                    var offset = (touch.Position - Layout.Stick.Centre) / Layout.Stick.Radius;
                    Stick = offset.LengthSquared() > 1f ? Vector2.Normalize(offset) : offset;
                    var move = GamepadMapper.ApplyDeadZone(Stick, StickDeadZone);
                    report.Move += new Vector2(move.X, -move.Y);
                    break;
                case Role.Look:
                    report.Look += new Vector2(delta.X, -delta.Y) * (LookPerScreen / unit);
                    break;
                case Role.Pointer:
                    report.Buttons |= 1u;
                    report.HasPointer = true;
                    report.Pointer = touch.Position;
                    if (cursorLocked)
                    {
                        // Hidden controls during play: the finger is a mouse, and its motion looks.
                        report.Look += new Vector2(delta.X, -delta.Y) * (LookPerScreen / unit);
                    }

                    break;
                case Role.Use:
                    report.Hold(Key.E);
                    break;
                case Role.Pause:
                    report.Hold(Key.Escape);
                    break;
                case Role.Skip:
                    report.Hold(Key.LeftControl);
                    break;
            }
        }
    }

    // Decides what a finger that has just landed does.
    private int Land(TouchPoint touch, bool cursorLocked)
    {
        int f = FindRole(Role.None);
        if (f < 0)
        {
            return -1;
        }

        var p = touch.Position;
        var layout = Layout;
        Role role;
        if (!Visible)
        {
            role = PauseVisible && layout.Pause.Contains(p, TouchLayout.ButtonReach) ? Role.Pause
                : Holding(Role.Pointer) ? Role.None : Role.Pointer;
        }
        else if (layout.Pause.Contains(p, TouchLayout.ButtonReach))
        {
            role = Role.Pause;
        }
        else if (layout.Skip.Contains(p, TouchLayout.ButtonReach))
        {
            role = Role.Skip;
        }
        else if (layout.Use.Contains(p, TouchLayout.ButtonReach))
        {
            role = Role.Use;
        }
        else if (layout.Sprint.Contains(p, TouchLayout.ButtonReach))
        {
            role = Role.Sprint;
            sprintLatched = !sprintLatched;
        }
        else if (!Holding(Role.Stick) && layout.Stick.Contains(p, TouchLayout.StickReach))
        {
            role = Role.Stick;
        }
        else
        {
            role = Holding(Role.Look) ? Role.None : Role.Look;
        }

        if (role == Role.None)
        {
            // A finger beyond those the controls use: tracked so it never takes a part later, but ignored.
            role = Role.Ignored;
        }

        fingers[f] = new Finger { Id = touch.Id, Role = role, Start = p, Last = p };
        return f;
    }

    private bool Holding(Role role) => FindRole(role) >= 0;

    private int FindRole(Role role)
    {
        for (int f = 0; f < fingers.Length; f++)
        {
            if (fingers[f].Role == role)
            {
                return f;
            }
        }

        return -1;
    }

    private int FindId(int id)
    {
        for (int f = 0; f < fingers.Length; f++)
        {
            if (fingers[f].Role != Role.None && fingers[f].Id == id)
            {
                return f;
            }
        }

        return -1;
    }

    private static bool Contains(in TouchPoints touches, int id)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private struct Finger
    {
        public int Id;
        public Role Role;
        public Vector2 Start;
        public Vector2 Last;
        public float Age;
        public bool Moved;
    }
}
