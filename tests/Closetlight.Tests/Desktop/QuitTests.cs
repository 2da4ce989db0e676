/*
 * Runs a small game with a looping sound in a real window, lets a component quit it, and checks
 * the order in which things shut down. ExitAfter stores a setting and asks the host to quit, Run
 * returns, and disposing the host closes the window and then the sound device. The order is read
 * from raylib's messages in the log, and the setting is read back from disk.
 */
using Closetlight.Desktop;
using Closetlight.Engine;
using Closetlight.Tests.Audio;
using Raylib_cs;

namespace Closetlight.Tests;

/// <summary>Quitting the game in the real window with real sound.</summary>
[Collection("Window")]
public sealed class QuitTests
{
    [SkippableFact]
    public void Quit_ends_the_loop_then_the_window_closes_before_the_sound_device_and_the_settings_stay_saved()
    {
        Skip.If(VirtualDisplay.WhyUnavailable is not null, VirtualDisplay.WhyUnavailable);
        Skip.If(SoundServer.WhyUnavailable is not null, SoundServer.WhyUnavailable);
        var dir = Directory.CreateTempSubdirectory("closetlight-quit-").FullName;
        var settings = Path.Combine(dir, "settings.json");
        Directory.CreateDirectory(Path.Combine(dir, "Resources", "Sounds", "SFX"));
        File.WriteAllBytes(Path.Combine(dir, "Resources", "Sounds", "SFX", "Hum.wav"), TestClips.Tone(220, 0.5, level: 0.2));
        var log = new StringWriter();
        // Takes its turn on the sound device; the finally block gives it back even when the test
        // is skipped or fails further on.
        SoundServer.Device.Wait();
        try
        {
            DesktopPlatform platform;
            try
            {
                // RaylibInfo sends raylib's information messages to the log, and the closing order
                // below is read from them.
                platform = new DesktopPlatform(new DesktopOptions { Paced = false, FixedFrameSeconds = 1f / 60f, Log = log, RaylibInfo = true });
            }
            catch (DesktopUnavailableException e)
            {
                throw new SkipException("the window cannot be opened here: " + e.Message);
            }

            long frames;
            using (var host = new GameHost(platform, new GameHostOptions { ResourcesRoot = Path.Combine(dir, "Resources"), SettingsPath = settings, Seed = 1, Log = log }))
            {
                Assert.True(platform.Audio.IsAvailable, "no sound device under the test server: " + log);
                var scene = host.LoadEmptyScene();
                var radio = scene.CreateObject("Radio").AddComponent<AudioChannel>();
                radio.Clip = host.Resources.Load<AudioClip>("Sounds/SFX/Hum");
                radio.Loop = true;
                radio.Play();
                scene.CreateObject("Exit").AddComponent<ExitAfter>().frames = 5;

                // The 600 frames are an upper limit, so a quit that does not work ends in a wrong
                // frame count and not in an endless loop.
                host.Run(maxFrames: 600);
                // Read while the host is still alive, since the block's end disposes it.
                frames = host.Time.FrameCount;
                Assert.True(radio.IsPlaying, "the loop stopped before quitting");
                Assert.True(Raylib.IsWindowReady());
            }

            Assert.Equal(5, frames);
            Assert.False(Raylib.IsWindowReady());
            Assert.False(Raylib.IsAudioDeviceReady());

            var text = log.ToString();
            int window = text.IndexOf("Window closed successfully", StringComparison.Ordinal);
            int sound = text.IndexOf("AUDIO: Device closed successfully", StringComparison.Ordinal);
            // IndexOf gives -1 for a missing message. The window's must be found and the sound's
            // must come later, so a missing one of either fails.
            Assert.True(window >= 0 && sound > window, "the window did not close before the sound device:\n" + text);
            Assert.DoesNotContain("raylib warning", text);
            // A new store has to read the file, and its default of 0 would show that the value was
            // not saved.
            Assert.Equal(12f, new SettingsStore(settings).GetFloat("mouse", 0));
        }
        finally
        {
            SoundServer.Device.Release();
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>Stores a setting and quits the game in its <see cref="frames"/>th frame, as the menus' Exit does.</summary>
public sealed class ExitAfter : Component
{
    [SceneField] public int frames = 1;
    private int seen;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // Counts before comparing, so a value of 1 quits in the first update. The equality makes
        // it act once, even if further updates follow.
        if (++seen == frames)
        {
            Scene.Settings.SetFloat("mouse", 12f);
            Scene.Host.Quit();
        }
    }
}
