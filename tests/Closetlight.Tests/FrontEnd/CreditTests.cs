/*
 * Runs the shipped credits template in an empty scene and checks how Credit moves its ScrollView.
 * Tests of the position switch the animation off and set the value themselves, while the roll test
 * leaves the clip in charge. The last test compares the label texts with the package references in
 * the repository's project files.
 */
using System.Xml.Linq;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>Credit's rule (the scroll view follows "position" every frame) on the shipped credits list.</summary>
public sealed class CreditTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The player is disabled before the first frame, or the clip would overwrite the position a
    /// test sets. That frame also has to pass before the list is measured.
    /// </summary>
    private (Credit Credit, ScrollView View) Credits(bool rolling = false)
    {
        var scene = game.Empty();
        var root = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/Credits")!);
        if (!rolling)
        {
            root.GetComponent<AnimationPlayer>()!.Enabled = false;
        }

        game.Frames(1);
        return (root.GetComponent<Credit>()!, root.FindPath("View")!.GetComponent<ScrollView>()!);
    }

    // How far the list's top lies above the view's top, in reference pixels.
    private static float Scrolled(ScrollView view) => view.Object.GetComponent<UiRect>()!.ScreenRect.Y - view.content!.ScreenRect.Y;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.75f)]
    public void Position_one_shows_the_top_zero_the_bottom_and_values_between_scroll_in_proportion(float position, float scrolledShare)
    {
        var (credit, view) = Credits();
        Assert.True(view.ScrollRange > 1000f, "the list is much taller than the screen");
        credit.position = position;
        game.Frames(1);
        // The last argument is a tolerance of half a pixel here, but a number of decimal places in
        // the next check. At position 0.25 the list has moved by 0.75 of its range.
        Assert.Equal(scrolledShare * view.ScrollRange, Scrolled(view), 0.5f);
        Assert.Equal(position, view.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_still_position_holds_the_list_and_a_drag_is_undone_on_the_next_frame()
    {
        var (credit, view) = Credits();
        credit.position = 0.5f;
        game.Frames(1);
        float held = Scrolled(view);
        game.Frames(10);
        // Compared exactly: ten frames at a still position may not let the list drift at all.
        Assert.Equal(held, Scrolled(view));

        // The drag takes effect at once; the next frame puts the list back to the position.
        view.Drag(new System.Numerics.Vector2(0, -200));
        Assert.NotEqual(held, Scrolled(view));
        game.Frames(1);
        Assert.Equal(held, Scrolled(view), 0.01f);
    }

    [Fact]
    public void The_roll_takes_the_list_from_its_top_to_its_bottom()
    {
        var (credit, view) = Credits(rolling: true);
        Assert.Equal(1f, credit.position, 2);
        // Half of the 48-second roll, so the position should be near 0.5. It falls over time, so a
        // view one frame behind reads slightly higher, by at most 1/48/60, about 0.00035.
        game.Seconds(24f);
        Assert.InRange(credit.position, 0.45f, 0.55f);

        // The view follows in the frame's own step, before the clip has moved on: one frame behind at most.
        Assert.InRange(view.verticalNormalizedPosition - credit.position, 0f, 1f / 48f / 60f * 1.01f);
        // This makes 49 seconds in all, one past the end, so the position must rest at exactly 0.
        game.Seconds(25f);
        Assert.Equal(0f, credit.position);
        Assert.Equal(view.ScrollRange, Scrolled(view), 0.5f);
    }

    [Fact]
    public void The_credits_name_every_library_the_game_ships_with()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one that holds the solution file. At the
        // root of the disk Parent is null, which ends the loop and fails the check below.
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Closetlight.slnx")))
        {
            repo = repo.Parent;
        }

        Assert.NotNull(repo);
        var credits = new List<string>();
        var (_, view) = Credits();
        var labels = new List<TextLabel>();
        view.content!.Object.GetComponentsInChildren(labels);
        credits.AddRange(labels.Select(l => l.Text));
        string all = string.Join("\n", credits);

        // Packages of one family are reduced to one name: "Foo.NativeAssets.Linux" and
        // "Foo.HarfBuzz" both become "Foo", so the credits need to name it only once.
        var shipped = Directory.EnumerateFiles(Path.Combine(repo!.FullName, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(f => XDocument.Load(f).Descendants("PackageReference"))
            .Select(r => (string)r.Attribute("Include")!)
            .Select(name => name.Split(".NativeAssets")[0].Replace(".HarfBuzz", "", StringComparison.Ordinal))
            .Distinct()
            .ToList();
        // Assert.All passes on an empty list, so a search that found no packages has to fail here.
        Assert.NotEmpty(shipped);
        Assert.All(shipped, name => Assert.Contains(name, all, StringComparison.OrdinalIgnoreCase));
        // The font licence comes from no package reference and needs its own check.
        Assert.Contains("SIL Open Font License", all, StringComparison.Ordinal);
    }
}
