/*
 * Tests focus navigation and hit testing on a small canvas built in code. The constructor makes an
 * empty scene with one root canvas, and each test hangs its buttons there through the Rect and
 * Button helpers. A frame runs before a result is asked for. xUnit makes a new instance for each
 * test, so neither the scene nor the focus carries over.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.UI;

/// <summary>The parts of the UI's input on their own: the focus and its navigation, and what is under a point.</summary>
public sealed class UiPartsTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly Scene scene;
    private readonly SceneObject root;

    public UiPartsTests()
    {
        scene = game.Empty();
        root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_stick_moves_the_focus_once_each_time_it_is_pushed_past_half_way()
    {
        var left = Button(root, "Left", new Vector2(100, 100), new Vector2(200, 150));
        var middle = Button(root, "Middle", new Vector2(300, 100), new Vector2(400, 150));
        var right = Button(root, "Right", new Vector2(500, 100), new Vector2(600, 150));
        var focus = new FocusNavigation(scene, () => null);

        // The first push lands on Left because nothing has the focus yet, and holding the stick
        // does not repeat the move. Easing back to 0.4 does not count as a release, so the next
        // push is ignored too; only after 0 does 0.7 move on to Middle.
        Stick(1f);
        Assert.Same(left, focus.Focus);
        Stick(1f);
        Assert.Same(left, focus.Focus);
        Stick(0.4f);
        Stick(1f);
        Assert.Same(left, focus.Focus);
        Stick(0f);
        Stick(0.7f);
        Assert.Same(middle, focus.Focus);
        Stick(0f);
        Stick(1f);
        Assert.Same(right, focus.Focus);
        // Right is the last button in the row: a fresh push stays there and does not wrap round to
        // Left.
        Stick(0f);
        Stick(1f);
        Assert.Same(right, focus.Focus);

        // The frame must run between setting the stick and Navigate, which reads the scene's
        // input.
        void Stick(float x)
        {
            game.Input.SetMove(x, 0);
            game.Frames(1);
            focus.Navigate(scene.Input);
        }
    }

    [Fact]
    public void A_hit_is_the_topmost_catching_object_and_nothing_outside_a_mask()
    {
        var back = Button(root, "Back", new Vector2(0, 0), new Vector2(400, 400));
        var front = Button(root, "Front", new Vector2(100, 100), new Vector2(200, 200));
        var masked = Rect(root, "Masked", new Vector2(500, 0), new Vector2(600, 100));
        masked.AddComponent<RectMask>();
        // Offsets count from the parent's corner, so Spill covers 550 to 800 across and 50 to 300
        // up or down, while the mask ends at 600 and 100. The point (580, 80) is inside both;
        // (700, 200) is in Spill but cut off by the mask.
        var spill = Button(masked, "Spill", new Vector2(50, 50), new Vector2(300, 300));
        var upper = scene.CreateObject("Upper");
        upper.AddComponent<Canvas>().sortOrder = 5;
        var cover = Button(upper, "Cover", new Vector2(0, 0), new Vector2(50, 50));
        game.Frames(1);
        var hits = new UiHitTest(scene);

        // Back and Front both hold (150, 150), and the later sibling wins. Cover beats Back at
        // (25, 25) through its canvas's higher sortOrder.
        Assert.Same(front.Object, hits.Find(new Vector2(150, 150)));
        Assert.Same(back.Object, hits.Find(new Vector2(300, 300)));
        Assert.Same(cover.Object, hits.Find(new Vector2(25, 25)));
        Assert.Same(spill.Object, hits.Find(new Vector2(580, 80)));
        Assert.Null(hits.Find(new Vector2(700, 200)));
        Assert.Same(back, UiHitTest.FindUp<Selectable>(hits.Find(new Vector2(300, 300)), static s => s.interactable));
    }

    /// <summary>
    /// Both anchors sit at zero, so the offsets are the rectangle's two corners in the parent's
    /// space and its size is their difference.
    /// </summary>
    private SceneObject Rect(SceneObject parent, string name, Vector2 from, Vector2 to)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.offsetMin = from;
        rect.offsetMax = to;
        return obj;
    }

    private Button Button(SceneObject parent, string name, Vector2 from, Vector2 to)
    {
        var obj = Rect(parent, name, from, to);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }
}
