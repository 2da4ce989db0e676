/*
 * Drives the UI widgets through scripted pointer and keyboard input and checks what they show,
 * call and store. The constructor gives each test a new game with an empty scene and one root
 * canvas, on which the helpers at the end build buttons, dropdowns and scroll views. Input is set
 * first and takes effect when frames run, so a test points or presses, advances the game and only
 * then asserts. Buttons made by the helper write their names to a shared list, which shows which
 * control was clicked and in what order.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.UI;

public sealed class UiTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly Scene scene;
    private readonly SceneObject root;
    /// <summary>
    /// Names of the clicked buttons in click order. xUnit makes a new instance of the class for
    /// each test, so the list starts empty.
    /// </summary>
    private readonly List<string> calls = [];

    public UiTests()
    {
        scene = game.Empty();
        root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
    }

    public void Dispose() => game.Dispose();

    private ScriptedInput Input => game.Input;

    private UiInput Ui => UiInput.Of(scene);

    /// <summary>
    /// The scale is the smaller of width / 1120 and height / 832, and the root is the window
    /// divided by it. At 1920×1080 the height decides: 1080 / 832 is about 1.298, so the root is
    /// about 1479 wide and 832 high. At 800×1200 the width decides, and the root is 1120 by 1680.
    /// </summary>
    [Theory]
    [InlineData(1120, 832, 1f, 1120f, 832f)]
    [InlineData(2240, 1664, 2f, 1120f, 832f)]
    [InlineData(1920, 1080, 1080f / 832f, 1920f / (1080f / 832f), 832f)]
    [InlineData(800, 1200, 800f / 1120f, 1120f, 1200f / (800f / 1120f))]
    public void The_canvas_fits_the_window_and_anchored_rectangles_keep_to_their_edges(int width, int height, float scale, float rootW, float rootH)
    {
        scene.Screen.SetResolution(width, height, false);
        var canvas = root.GetComponent<Canvas>()!;
        // Both anchors sit at the bottom right corner, so the rectangle's far edge must meet the
        // window's edge at any scale. ScreenRect holds position in X and Y and size in Z and W, in
        // canvas units, hence the multiplication by the scale below.
        var corner = Rect(root, "Corner", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-100, -50), Vector2.Zero);

        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(rootW, canvas.RootSize.X, 1);
        Assert.Equal(rootH, canvas.RootSize.Y, 1);
        var r = corner.ScreenRect;
        Assert.Equal(width, (r.X + r.Z) * scale, 1);
        Assert.Equal(height, (r.Y + r.W) * scale, 1);
        var back = canvas.ToReference(new Vector2(560 * scale, 416 * scale));
        Assert.Equal(560, back.X, 2);
        Assert.Equal(416, back.Y, 2);
    }

    [Fact]
    public void A_button_shows_hover_and_press_and_clicks_once_on_release_over_it()
    {
        var button = MakeButton(root, "Play", new Vector2(100, 100), new Vector2(300, 160));
        var image = button.targetGraphic!;
        game.Frames(1);
        Assert.Equal(SelectionState.Normal, button.State);

        Point(150, 120);
        game.Frames(1);
        Assert.Equal(SelectionState.Highlighted, button.State);
        // The state's colour multiplies the image's own colour, which MakeButton sets to 0.5, so
        // leaving the button later brings back exactly 0.5.
        Assert.Equal(button.highlightedColor.R * 0.5f, image.Color.R, 3);

        Input.HoldButton();
        game.Frames(1);
        Assert.Equal(SelectionState.Pressed, button.State);
        // Pressing alone must not click; the call comes with the release.
        Assert.Empty(calls);

        Input.ReleaseButton();
        game.Frames(1);
        Assert.Equal(["Play"], calls);
        Assert.Equal(SelectionState.Highlighted, button.State);

        Point(900, 700);
        game.Frames(1);
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(0.5f, image.Color.R, 3);
    }

    [Fact]
    public void A_press_that_ends_off_the_button_does_not_click()
    {
        MakeButton(root, "Play", new Vector2(100, 100), new Vector2(300, 160));
        Point(150, 120);
        Input.HoldButton();
        game.Frames(1);
        // The pointer leaves while the button is held, with a frame in between, so the release
        // happens over empty canvas.
        Point(600, 500);
        game.Frames(1);
        Input.ReleaseButton();
        game.Frames(1);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_disabled_button_shows_so_and_does_not_click()
    {
        var button = MakeButton(root, "Play", new Vector2(100, 100), new Vector2(300, 160));
        button.Interactable = false;
        Click(150, 120);
        Assert.Empty(calls);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void With_the_cursor_locked_the_pointer_belongs_to_the_game()
    {
        var button = MakeButton(root, "Play", new Vector2(100, 100), new Vector2(300, 160));
        // While the cursor is locked the button must not even highlight, so the state is checked
        // as well as the calls. Unlocking makes the same click work again, which proves that the
        // position was right.
        scene.Input.CursorLocked = true;
        Click(150, 120);
        Assert.Empty(calls);
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.False(Ui.IsPointerOverUi);

        scene.Input.CursorLocked = false;
        Click(150, 120);
        Assert.Equal(["Play"], calls);
    }

    [Fact]
    public void The_topmost_control_takes_the_click()
    {
        MakeButton(root, "Under", new Vector2(100, 100), new Vector2(300, 160));
        // Under and Over share x 200 to 300, where the one created later wins. Popup shares x 350
        // to 400 with Over and wins through its canvas's higher sortOrder. The clicks at 250, 150
        // and 380 therefore reach Over, Under and Popup.
        MakeButton(root, "Over", new Vector2(200, 100), new Vector2(400, 160));
        var top = scene.CreateObject("Top");
        top.AddComponent<Canvas>().sortOrder = 5;
        MakeButton(top, "Popup", new Vector2(350, 100), new Vector2(500, 160));

        Click(250, 120);
        Click(150, 120);
        Click(380, 120);
        Assert.Equal(["Over", "Under", "Popup"], calls);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_shown_panel_blocks_what_is_under_it_unless_it_lets_the_pointer_through(bool shown, bool catches, bool clicked)
    {
        MakeButton(root, "Play", new Vector2(100, 100), new Vector2(300, 160));
        // The panel fills the canvas and is created after the button, so it lies on top. It stops
        // the click only when it is both active and a raycast target.
        var panel = Rect(root, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Object;
        panel.AddComponent<Image>().raycastTarget = catches;
        panel.SetActive(shown);

        Click(150, 120);
        Assert.Equal(clicked, calls.Count == 1);
    }

    [Fact]
    public void A_dropdown_keeps_its_value_in_range_and_tells_its_listeners_of_every_change()
    {
        var dropdown = MakeDropdown(3);
        int told = 0;
        dropdown.onValueChanged.AddListener(() => told++);

        dropdown.Value = 2;
        Assert.Equal((2, 1), (dropdown.Value, told));
        dropdown.Value = 2;
        Assert.Equal(1, told);
        // Out of range values are clamped before they are compared: 99 becomes 2, which is already
        // the value, so nobody is told, while -4 becomes 0 and counts as a change.
        dropdown.Value = 99;
        Assert.Equal((2, 1), (dropdown.Value, told));
        dropdown.Value = -4;
        Assert.Equal((0, 2), (dropdown.Value, told));
        // The silent setter leaves the count at 2 but still has to update the caption.
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal((1, 2), (dropdown.Value, told));
        Assert.Equal("Option 1", dropdown.captionText!.Text);
    }

    [Fact]
    public void A_dropdown_opens_on_a_click_with_each_entry_in_its_own_font_and_a_picked_entry_becomes_its_value()
    {
        var latin = new FontAsset { Name = "Fonts/latin" };
        var thai = new FontAsset { Name = "Fonts/thai" };
        var dropdown = MakeDropdown(0);
        // The options are added by hand because the helper's own have no font. Assert.Same then
        // checks that the very same font object reaches the row and the caption.
        dropdown.options.Add(new DropdownOption("English", latin));
        dropdown.options.Add(new DropdownOption("ไทย", thai));
        dropdown.options.Add(new DropdownOption("Polski", latin));
        int told = 0;
        dropdown.onValueChanged.AddListener(() => told++);
        game.Frames(1);

        Click(150, 120);
        Assert.True(dropdown.IsOpen);
        Assert.Equal(3, dropdown.Items.Count);
        Assert.Same(thai, dropdown.Items[1].Object.GetComponentInChildren<TextLabel>()!.Font);
        Assert.Equal("ไทย", dropdown.Items[1].Object.GetComponentInChildren<TextLabel>()!.Text);

        // The rows hang below the caption, itemHeight apart.
        var row = dropdown.Items[1].Object.GetComponent<UiRect>()!.ScreenRect;
        // The row's place is read from its rectangle, so the test does not depend on the row
        // height.
        Click(row.X + 10, row.Y + (row.W / 2));
        Assert.False(dropdown.IsOpen);
        Assert.Equal((1, 1), (dropdown.Value, told));
        Assert.Equal("ไทย", dropdown.captionText!.Text);
        Assert.Same(thai, dropdown.captionText.Font);
    }

    [Fact]
    public void A_click_beside_an_open_list_only_closes_it()
    {
        var dropdown = MakeDropdown(3);
        MakeButton(root, "Elsewhere", new Vector2(700, 600), new Vector2(900, 700));
        game.Frames(1);
        Click(150, 120);
        Assert.True(dropdown.IsOpen);

        // The click lands on the Elsewhere button, yet closing the list uses it up: the button is
        // not called and the value stays 0.
        Click(800, 650);
        Assert.False(dropdown.IsOpen);
        Assert.Empty(calls);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void Arrow_keys_move_the_focus_and_return_submits()
    {
        MakeButton(root, "Top", new Vector2(100, 100), new Vector2(300, 160));
        var middle = MakeButton(root, "Middle", new Vector2(100, 200), new Vector2(300, 260));
        MakeButton(root, "Right", new Vector2(500, 200), new Vector2(700, 260));
        game.Frames(1);

        // Nothing has the focus yet, so the first arrow only gives it to Top; the second one moves
        // on to Middle.
        Tap(Key.Down);
        Assert.Equal("Top", Ui.Focus!.Object.Name);
        Tap(Key.Down);
        Assert.Same(middle, Ui.Focus);
        Assert.Equal(SelectionState.Highlighted, middle.State);
        Tap(Key.Right);
        Tap(Key.Return);
        Assert.Equal(["Right"], calls);
        // Top is up and to the left of Right, not straight above it, and is still found.
        Tap(Key.Up);
        Assert.Equal("Top", Ui.Focus!.Object.Name);
    }

    [Fact]
    public void An_arrow_goes_to_the_control_in_the_same_row_before_a_nearer_one_beside_it()
    {
        // A row's "-" and "+" far apart, a tab just above and to the right of the "-".
        var minus = MakeButton(root, "Minus", new Vector2(100, 300), new Vector2(148, 348));
        MakeButton(root, "Tab", new Vector2(160, 220), new Vector2(300, 268));
        MakeButton(root, "Plus", new Vector2(500, 300), new Vector2(548, 348));
        game.Frames(1);
        Ui.SetFocus(minus);

        // Tab's centre is about 133 units from Minus and Plus's is 400 away, but only Plus lies in
        // the same row, so the row has to count for more than the distance.
        Tap(Key.Right);
        Assert.Equal("Plus", Ui.Focus!.Object.Name);
        Tap(Key.Up);
        Assert.Equal("Tab", Ui.Focus!.Object.Name);
    }

    [Fact]
    public void The_keyboard_opens_a_dropdown_moves_through_its_list_and_picks()
    {
        var dropdown = MakeDropdown(4);
        game.Frames(1);
        Tap(Key.Down);
        Assert.Same(dropdown, Ui.Focus);
        // Return opens the list and puts the focus on the first entry, as the value is 0. Two
        // steps down then reach entry 2, and picking it hands the focus back to the dropdown.
        Tap(Key.Return);
        Assert.True(dropdown.IsOpen);
        Assert.Same(dropdown.Items[0], Ui.Focus);

        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Return);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Same(dropdown, Ui.Focus);
    }

    /// <summary>
    /// Content of 1000 in a view of 400 leaves 600 to scroll, and the distance is (1 - position) ×
    /// 600. Position 0.5 gives 300 and a content Y of 100 - 300 = -200. Positions outside 0 to 1
    /// are clamped, so 2 acts as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.5f, 300f)]
    [InlineData(2f, 0f)]
    [InlineData(-1f, 600f)]
    public void A_scroll_view_shows_the_top_at_one_and_the_bottom_at_zero(float position, float scrolled)
    {
        var (view, content) = MakeScrollView(contentHeight: 1000, viewHeight: 400);
        view.verticalNormalizedPosition = position;

        Assert.Equal(100 - scrolled, content.ScreenRect.Y, 2);
        Assert.Equal(Math.Clamp(position, 0, 1), view.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_drag_and_the_wheel_scroll_the_view_within_its_content()
    {
        var (view, content) = MakeScrollView(contentHeight: 1000, viewHeight: 400);
        game.Frames(1);
        // The drag goes from y 400 to 200 in two steps, each with its own frame, and the content
        // follows the pointer one to one: its Y goes from 100 to -100.
        Point(200, 400);
        Input.HoldButton();
        game.Frames(1);
        Point(200, 300);
        game.Frames(1);
        Point(200, 200);
        game.Frames(1);
        Input.ReleaseButton();
        game.Frames(1);
        Assert.Equal(100 - 200, content.ScreenRect.Y, 2);
        Assert.Equal(1f - (200f / 600f), view.verticalNormalizedPosition, 3);

        // A positive wheel step moves the content down, towards the top of the text, by
        // scrollSensitivity units each.
        Input.Scroll(2);
        game.Frames(1);
        Assert.Equal(100 - 200 + (2 * view.scrollSensitivity), content.ScreenRect.Y, 2);

        Input.Scroll(50);
        game.Frames(1);
        Assert.Equal(1f, view.verticalNormalizedPosition);
    }

    /// <summary>
    /// With nothing to scroll, the position reads 1 whatever is set, and the wheel moves nothing.
    /// </summary>
    [Fact]
    public void Content_shorter_than_its_view_stays_at_the_top()
    {
        var (view, content) = MakeScrollView(contentHeight: 200, viewHeight: 400);
        view.verticalNormalizedPosition = 0;
        view.Wheel(-3);
        Assert.Equal(100, content.ScreenRect.Y, 2);
        Assert.Equal(1f, view.verticalNormalizedPosition);
    }

    [Fact]
    public void Only_the_part_of_the_content_inside_the_view_takes_the_pointer()
    {
        var (_, content) = MakeScrollView(contentHeight: 1000, viewHeight: 400);
        var button = MakeButton(content.Object, "Deep", new Vector2(0, 700), new Vector2(300, 760));
        // The content starts at y 100, so the button lies at 800 to 860, below the view's end at
        // 500. The click would hit it if the mask did not cut it off. Moved up by 400 it lies at
        // 400 to 460, inside the view.
        Click(150, 830);
        Assert.Empty(calls);

        content.Move(new Vector2(0, -400));
        Click(150, 430);
        Assert.Equal(["Deep"], calls);
        Assert.True(button.Exists());
    }

    private void Point(float x, float y) => Input.PointAt(x, y);

    /// <summary>
    /// The frame before the click lets the UI see the pointer in its new place, and the two after
    /// it let callers read the result at once.
    /// </summary>
    private void Click(float x, float y)
    {
        Point(x, y);
        game.Frames(1);
        Input.Click();
        game.Frames(2);
    }

    private void Tap(Key key)
    {
        Input.Tap(key);
        game.Frames(2);
    }

    /// <summary>
    /// With both anchors at zero the offsets are plain distances from the parent's top left corner,
    /// with y growing downwards. With anchors apart they are margins from the anchored edges.
    /// </summary>
    private UiRect Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.offsetMin = offsetMin;
        rect.offsetMax = offsetMax;
        return rect;
    }

    private Button MakeButton(SceneObject parent, string name, Vector2 from, Vector2 to)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, from, to);
        var image = rect.Object.AddComponent<Image>();
        image.Color = new Color(0.5f, 0.5f, 0.5f);
        var button = rect.Object.AddComponent<Button>();
        button.targetGraphic = image;
        // The listener records the name, so names should differ within a test that compares calls.
        button.onClick.AddListener(() => calls.Add(name));
        return button;
    }

    private Dropdown MakeDropdown(int count)
    {
        var rect = Rect(root, "Language", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 140));
        rect.Object.AddComponent<Image>();
        var caption = Rect(rect.Object, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Object.AddComponent<TextLabel>();
        // The list hangs from the caption box's lower edge at its full width, 300 high, so it
        // covers y 140 to 440 on the canvas.
        var list = Rect(rect.Object, "List", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 300));
        list.Object.AddComponent<Image>();
        var dropdown = rect.Object.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.template = list.Object;
        list.Object.SetActive(false);
        // Options are named from "Option 0" up. With a count of 0 the list stays empty, and the
        // caller adds its own.
        for (int i = 0; i < count; i++)
        {
            dropdown.options.Add(new DropdownOption("Option " + i));
        }

        return dropdown;
    }

    /// <summary>
    /// The view's top left corner is at (100, 100), so unscrolled content has a ScreenRect.Y of
    /// 100, the base of the sums in the tests. The content is as wide as the view and hangs from
    /// its top with its own height, so it may be taller or shorter.
    /// </summary>
    private (ScrollView View, UiRect Content) MakeScrollView(float contentHeight, float viewHeight)
    {
        var view = Rect(root, "Credits", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(500, 100 + viewHeight));
        view.Object.AddComponent<Image>();
        view.Object.AddComponent<RectMask>();
        var content = Rect(view.Object, "Content", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, contentHeight));
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.content = content;
        return (scroll, content);
    }
}
