/*
 * Compares the cost of a frame on two hosts built the same way, so that the gap between the
 * timings comes from the input source each one polls. Setup builds both through Host, runs them
 * for 60 frames and checks that the touch path took effect; each benchmark then steps its own host
 * by one frame. BenchPlatform hands the host the given source and forwards nearly everything else
 * to a headless platform. Cleanup disposes the hosts before deleting the folder that their
 * settings paths share.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Closetlight.Engine;

namespace Closetlight.Bench;

/// <summary>
/// One headless frame of an empty scene whose input source reports three fingers (one on the move stick, one
/// dragging on the look area, one holding use) and a gamepad with both sticks off centre and A held, all moving
/// every frame; against <see cref="KeyboardOnly"/>, the same frame with nothing but the keyboard.
/// </summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    private GameHost devices = null!;
    private GameHost keyboard = null!;
    private string dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("closetlight-bench-input-").FullName;
        devices = Host("devices", new MovingDevices());
        keyboard = Host("keyboard", new ScriptedInput());
        devices.Input.CursorLocked = true;
        keyboard.Input.CursorLocked = true;
        devices.Run(60);
        keyboard.Run(60);
        // MovingDevices reports no keys, so E reads as held only through the mapping of its
        // fingers or gamepad; without the check, idle controls would still yield a timing.
        if (!devices.Input.Touch.Visible || !devices.Input.GetKey(Key.E))
        {
            throw new InvalidOperationException("The touch controls did not take the fingers.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        devices.Dispose();
        keyboard.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void TouchAndGamepad() => devices.RunFrame();

    [Benchmark(Baseline = true)]
    public void KeyboardOnly() => keyboard.RunFrame();

    private GameHost Host(string name, IInputSource input)
    {
        var host = new GameHost(new BenchPlatform(input), new GameHostOptions { SettingsPath = Path.Combine(dir, name + ".json"), ResourcesRoot = dir });
        host.LoadEmptyScene();
        return host;
    }

    private sealed class MovingDevices : IInputSource
    {
        private int frame;

        public void Poll(ref InputFrame f)
        {
            frame++;
            // At 0.05 radians a frame, the stick finger goes round in about 126 frames, at 80% of
            // the stick's radius.
            float a = frame * 0.05f;
            var stick = TouchLayout.For(1120, 832).Stick;
            f.Touches.Add(1, stick.Centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * stick.Radius * 0.8f));
            // The finger slides from x = 600 to 799, then jumps back once every 200 frames.
            f.Touches.Add(2, new Vector2(600 + (frame % 200), 300));
            f.Touches.Add(3, TouchLayout.For(1120, 832).Use.Centre);
            // One axis of each stick is constant, so neither is centred when the other axis passes
            // zero.
            f.Gamepad = new GamepadState { Connected = true, LeftStick = new Vector2(MathF.Sin(a), 0.5f), RightStick = new Vector2(0.7f, MathF.Cos(a)), Buttons = GamepadButtons.A };
        }

        public void SetCursorLocked(bool locked)
        {
        }
    }

    private sealed class BenchPlatform(IInputSource input) : IPlatform
    {
        private readonly HeadlessPlatform inner = new();

        public IInputSource Input => input;

        public IScreen Screen => inner.Screen;

        public IAudioDevice Audio => inner.Audio;

        public IGraphics Graphics => inner.Graphics;

        public bool CloseRequested => false;

        public float BeginFrame() => inner.BeginFrame();

        public void Render(Scene scene) => inner.Render(scene);

        public bool OpenUrl(string url) => inner.OpenUrl(url);

        public void Dispose() => inner.Dispose();
    }
}
