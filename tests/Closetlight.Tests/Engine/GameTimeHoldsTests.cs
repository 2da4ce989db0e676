/*
 * Exercises Hold and Release on a scene's GameTime: the scale is 0 while at least one holder
 * remains and returns to 1 when the last one goes. A holder is an object passed as a key, either a
 * string or a component. The scale reacts to Hold at once, whereas DeltaTime and the
 * start-of-frame readings change only when a frame runs, so the tests step frames between calls.
 */
namespace Closetlight.Tests.Engine;

/// <summary>The one owner of the time scale: game time runs only while no panel holds the game.</summary>
public sealed class GameTimeHoldsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no hold carries over from
    /// one case to another.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Both release orders are tried, since holds need not be let go in the reverse of the order
    /// they were taken.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Time_runs_again_only_when_the_last_of_two_holders_lets_go(bool firstLetsGoFirst)
    {
        var time = game.Empty().Time;
        object pause = "pause", ad = "ad";
        time.Hold(pause);
        time.Hold(ad);
        time.Release(firstLetsGoFirst ? pause : ad);
        game.Frames(1);
        Assert.Equal(0f, time.Scale);
        Assert.Equal(0f, time.DeltaTime);
        time.Release(firstLetsGoFirst ? ad : pause);
        game.Frames(1);
        Assert.Equal(1f, time.Scale);
        Assert.True(time.DeltaTime > 0f);
    }

    [Fact]
    public void The_topmost_holder_is_read_as_the_frame_began_and_the_letting_go_frame_still_counts_as_held()
    {
        var time = game.Empty().Time;
        time.Hold("pause");
        time.Hold("history");
        game.Frames(1);
        Assert.Equal("history", time.TopHolderAtFrameStart);
        time.Release("history");
        // The reading was taken when the frame began, so releasing "history" does not uncover
        // "pause" until another frame starts.
        Assert.Equal("history", time.TopHolderAtFrameStart);
        time.Release("pause");
        Assert.True(time.HeldThisFrame);
        game.Frames(1);
        Assert.Null(time.TopHolderAtFrameStart);
        Assert.False(time.HeldThisFrame);
    }

    [Fact]
    public void A_holder_that_is_destroyed_without_letting_go_holds_nothing()
    {
        var scene = game.Empty();
        var panel = scene.CreateObject("Panel").AddComponent<Probe>();
        scene.Time.Hold(panel);
        Assert.Equal(0f, scene.Time.Scale);
        panel.Object.Destroy();
        game.Frames(1);
        Assert.False(scene.Time.IsHeld);
        Assert.Equal(1f, scene.Time.Scale);
    }
}
