/*
 * Sets the headless clock's frame length before each frame and counts a Probe's physics entries to
 * check the fixed step against game time. Those tests never clear the probe's log, so they compare
 * a count taken before a frame with one taken after. The rest follow the vertical sync and frame
 * cap settings, once through a whole TestGame to its VirtualScreen, and otherwise by calling
 * FramePacing.Apply by hand with a RecordingScreen that lists what it was told.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

/// <summary>
/// The frame loop at the frame rates the options offer (30, 60 and unlimited), on the headless clock, whose frames
/// are exactly as long as the test says; and vertical sync and the frame cap, from the settings to the screen.
/// </summary>
public sealed class FramePacingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-pacing-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each row has a name, used in the failure message, and the frame lengths in seconds, which
    /// the test goes through again and again until three seconds have passed.
    /// </summary>
    public static TheoryData<string, float[]> Rates() => new()
    {
        { "30", [1f / 30f] },
        { "60", [1f / 60f] },
        { "unlimited, 500 a second", [1f / 500f] },
        { "unlimited, uneven", [0.0011f, 0.0043f, 0.0027f, 0.0069f, 0.0002f] },
        { "a cap of 30 a machine cannot keep", [1f / 30f, 1f / 30f, 0.061f, 1f / 30f, 0.047f] },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void At_every_rate_physics_keeps_its_fixed_step_and_the_drawn_fraction_is_the_time_since_the_last_step(string rate, float[] frames)
    {
        using var game = new TestGame(frameSeconds: frames[0]);
        var scene = game.Empty();
        var probe = scene.CreateObject("p").AddComponent<Probe>();
        var poses = DrawPoses.Of(scene);
        double time = 0;
        for (int i = 0; time < 3.0; i++)
        {
            float dt = frames[i % frames.Length];
            game.Platform.FrameSeconds = dt;
            int before = Steps(probe);
            game.Frames(1);
            // Sums the game's own delta rather than dt, so the check below uses the time the loop
            // really counted.
            time += scene.Time.DeltaTime;

            // Each frame runs the steps its time holds, a step and a fraction making up the time since the start.
            int steps = Steps(probe);
            // The time carried over decides between the two bounds: 1/30 s is 1.67 steps, so one
            // or two run; 1/500 s is 0.1 of a step, so none or one.
            Assert.InRange(steps - before, (int)Math.Floor(dt / GameTime.PhysicsStepSeconds), (int)Math.Ceiling(dt / GameTime.PhysicsStepSeconds));
            Assert.InRange(poses.StepFraction, 0f, 1f);
            // For example, 0.05 s is 2.5 steps: two have run and the fraction is 0.5. The
            // tolerance of a thousandth of a step takes up rounding, and the sum would fall short
            // if a step were dropped.
            Assert.True(
                Math.Abs(steps + poses.StepFraction - (time / GameTime.PhysicsStepSeconds)) < 1e-3,
                $"at {rate}, frame {i + 1}: {steps} steps and {poses.StepFraction} of one after {time} s");
        }

        // Fifty steps a second of game time, whatever the rate.
        Assert.InRange(Steps(probe) / time, 49.0, 51.0);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(500)]
    public void At_every_rate_a_stall_catches_up_at_most_the_capped_steps_and_the_rate_goes_on_from_there(int fps)
    {
        using var game = new TestGame(frameSeconds: 1f / fps);
        var scene = game.Empty();
        var probe = scene.CreateObject("p").AddComponent<Probe>();
        // As many frames as the rate has in a second, so the stall comes after one second of
        // steady running.
        game.Frames(fps);
        game.Platform.FrameSeconds = 3f;
        int before = Steps(probe);
        // Uncapped, these 3 s would hold 150 steps.
        game.Frames(1);
        Assert.InRange(Steps(probe) - before, 1, GameTime.MaxPhysicsStepsPerFrame);
        Assert.InRange(DrawPoses.Of(scene).StepFraction, 0f, 1f);

        // The next second holds its 50 steps again, give or take the one the stall's fraction carries over.
        game.Platform.FrameSeconds = 1f / fps;
        before = Steps(probe);
        game.Frames(fps);
        Assert.InRange(Steps(probe) - before, 49, 51);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(0, 60)]
    [InlineData(0, 0)]
    [InlineData(1, 30)]
    [InlineData(1, 60)]
    public void The_settings_reach_the_screen_in_the_next_frame_and_the_frames_keep_their_length(int vsync, int cap)
    {
        using var game = new TestGame(frameSeconds: 1f / 60f);
        game.Empty();
        var screen = (VirtualScreen)game.Platform.Screen;
        // Holds before any frame has run, so the values seen after the next frame come from the
        // settings.
        Assert.Equal((true, FramePacing.Unlimited), (screen.VerticalSync, screen.FrameCap));

        game.Host.Settings.SetInt(FramePacing.VerticalSyncKey, vsync);
        game.Host.Settings.SetInt(FramePacing.FrameCapKey, cap);
        game.Frames(1);
        Assert.Equal((vsync == 1, cap), (screen.VerticalSync, screen.FrameCap));
        // The cap reaches the screen but does not stretch the headless clock: even at a cap of 30
        // the frame lasts the 1/60 s set above.
        Assert.Equal(1f / 60f, game.Scene.Time.UnscaledDeltaTime);

        // Goes back to the defaults, to show that a later change gets through as well as the
        // first.
        game.Host.Settings.SetInt(FramePacing.VerticalSyncKey, 1);
        game.Host.Settings.SetInt(FramePacing.FrameCapKey, 0);
        game.Frames(1);
        Assert.Equal((true, FramePacing.Unlimited), (screen.VerticalSync, screen.FrameCap));
    }

    [Fact]
    public void The_screen_is_told_at_the_start_and_after_each_change_only()
    {
        var settings = new SettingsStore(Path.Combine(dir, "settings.json"), TextWriter.Null);
        var screen = new RecordingScreen();
        var pacing = new FramePacing(screen, settings);
        pacing.Apply();
        pacing.Apply();
        settings.SetInt(FramePacing.FrameCapKey, 60);
        pacing.Apply();
        pacing.Apply();
        settings.SetInt(FramePacing.VerticalSyncKey, 0);
        pacing.Apply();
        // Five calls of Apply give three entries: the second and fourth find the settings
        // unchanged and tell the screen nothing.
        Assert.Equal([(true, 0), (true, 60), (false, 60)], screen.Told);
    }

    [Theory]
    [InlineData(FramePacing.VerticalSyncKey, 7, "0 to 1")]
    [InlineData(FramePacing.VerticalSyncKey, -1, "0 to 1")]
    [InlineData(FramePacing.FrameCapKey, 45, "one of 30, 60, 0")]
    [InlineData(FramePacing.FrameCapKey, -30, "one of 30, 60, 0")]
    public void A_damaged_value_reads_as_the_default_said_once(string key, int odd, string allowed)
    {
        var log = new StringWriter();
        var settings = new SettingsStore(Path.Combine(dir, "settings.json"), log);
        settings.SetInt(key, odd);
        var screen = new RecordingScreen();
        var pacing = new FramePacing(screen, settings);
        for (int i = 0; i < 3; i++)
        {
            pacing.Apply();
        }

        // Three calls of Apply tell the screen once, with the default in place of the odd value,
        // and log one line that names the key and the values allowed.
        Assert.Equal([(true, FramePacing.Unlimited)], screen.Told);
        var said = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(said);
        Assert.Contains($"'{key}'", line, StringComparison.Ordinal);
        Assert.Contains(allowed, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts over the probe's whole life, so callers subtract an earlier count to get the steps of
    /// one stretch.
    /// </summary>
    private static int Steps(Probe probe) => probe.Log.Count(l => l.EndsWith(":physics", StringComparison.Ordinal));

    private sealed class RecordingScreen : IScreen
    {
        public List<(bool, int)> Told { get; } = [];

        public int Width => 1120;

        public int Height => 832;

        public bool FullScreen => false;

        public void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
        {
        }

        /// <summary>
        /// Keeps each call, repeats included, so a needless one shows up as an extra entry.
        /// </summary>
        public void SetFramePacing(bool verticalSync, int frameCap) => Told.Add((verticalSync, frameCap));
    }
}
