using System.Diagnostics;

namespace Closetlight.Tests;

/// <summary>The game's executable run in a process of its own, as a player starts it, with both outputs kept.</summary>
internal static class GameProcess
{
    /// <summary>How the game is started with <paramref name="args"/>, its outputs redirected; the caller adds to its environment.</summary>
    public static ProcessStartInfo Start(params string[] args) => new("dotnet", [Path.Combine(AppContext.BaseDirectory, "Closetlight.dll"), .. args])
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };

    /// <summary>
    /// Runs <paramref name="start"/> to its end and gives its exit code and outputs; a run that outlasts
    /// <paramref name="bound"/> (a bound on a stuck process, never a measure of speed) ends the test.
    /// </summary>
    public static async Task<(int Code, string Stdout, string Stderr)> Run(ProcessStartInfo start, TimeSpan bound)
    {
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(bound);
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await stdout, await stderr);
    }
}
