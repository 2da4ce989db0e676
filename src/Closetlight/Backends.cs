using Closetlight.Engine;

namespace Closetlight;

/// <summary>Chooses the platform the game runs on.</summary>
internal static class Backends
{
    public static IPlatform Create(CommandLine options)
    {
        if (options.Headless)
        {
            return new HeadlessPlatform();
        }

        // The desktop window comes with the desktop backend; until then the game runs headless.
        Console.Error.WriteLine("closetlight: no desktop window is available in this build; running headless.");
        return new HeadlessPlatform();
    }
}
