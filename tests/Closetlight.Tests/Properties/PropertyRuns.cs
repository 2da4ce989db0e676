using System.Globalization;
using CsCheck;

namespace Closetlight.Tests.Properties;

/// <summary>
/// Runs a property over generated cases with CsCheck, seeded so that every run of the suite tries the same cases:
/// case i uses the seed made from the base seed plus i. A failing case is shrunk from its seed to the smallest
/// failing input CsCheck finds, and the failure names the seed that reproduces it. For a longer run, set
/// CLOSETLIGHT_PROPERTY_CASES (and CLOSETLIGHT_PROPERTY_SEED for other cases); see docs/property-tests.md.
/// </summary>
internal static class PropertyRuns
{
    /// <summary>The number of cases of each property (default: the count the test gives).</summary>
    public const string CasesVariable = "CLOSETLIGHT_PROPERTY_CASES";

    /// <summary>The base seed (default <see cref="DefaultSeed"/>).</summary>
    public const string SeedVariable = "CLOSETLIGHT_PROPERTY_SEED";

    private const ulong DefaultSeed = 20261225;

    /// <summary>
    /// How long one case may run before the property fails as hung: far beyond any case (they take milliseconds),
    /// so that only a case that never ends reaches it, however loaded the machine is.
    /// </summary>
    public static readonly TimeSpan CaseBound = TimeSpan.FromMinutes(2);

    public static void Check<T>(Gen<T> gen, Action<T> property, int cases, Func<T, string>? print = null)
    {
        // The cases run on a thread of their own, watched: a case that hangs fails the property, naming its seed,
        // instead of stalling the whole run.
        long progress = 0;
        string seedNow = "";
        void Watched(T input)
        {
            Interlocked.Increment(ref progress);
            property(input);
            Interlocked.Increment(ref progress);
        }

        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                Run(gen, Watched, cases, print, seed => Volatile.Write(ref seedNow, seed));
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true, Name = "property cases" };
        worker.Start();

        long seen = -1;
        while (!worker.Join(CaseBound))
        {
            long now = Interlocked.Read(ref progress);
            if (now == seen)
            {
                throw new TimeoutException($"A case ran for over {CaseBound.TotalMinutes} minutes without ending (seed {Volatile.Read(ref seedNow)}; replay it with CsCheck_Seed).");
            }

            seen = now;
        }

        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }

    private static void Run<T>(Gen<T> gen, Action<T> property, int cases, Func<T, string>? print, Action<string> starting)
    {
        // A reported failure, replayed on its own.
        if (Environment.GetEnvironmentVariable("CsCheck_Seed") is { Length: > 0 } replay)
        {
            starting(replay);
            gen.Sample(property, seed: replay, iter: 1, threads: 1, print: print);
            return;
        }

        int count = int.TryParse(Environment.GetEnvironmentVariable(CasesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : cases;
        ulong baseSeed = ulong.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : DefaultSeed;
        for (int i = 0; i < count; i++)
        {
            var seed = new PCG(1, baseSeed + (ulong)i).ToString();
            starting(seed);
            try
            {
                gen.Sample(property, seed: seed, iter: 1, threads: 1, print: print);
            }
            catch (Exception)
            {
                // From the failing case, CsCheck looks for smaller ones and reports the smallest with its seed.
                gen.Sample(property, seed: seed, iter: 2000, threads: 1, print: print);
                throw;
            }
        }
    }
}
