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

    public static void Check<T>(Gen<T> gen, Action<T> property, int cases, Func<T, string>? print = null)
    {
        // A reported failure, replayed on its own.
        if (Environment.GetEnvironmentVariable("CsCheck_Seed") is { Length: > 0 } replay)
        {
            gen.Sample(property, seed: replay, iter: 1, threads: 1, print: print);
            return;
        }

        int count = int.TryParse(Environment.GetEnvironmentVariable(CasesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : cases;
        ulong baseSeed = ulong.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : DefaultSeed;
        for (int i = 0; i < count; i++)
        {
            var seed = new PCG(1, baseSeed + (ulong)i).ToString();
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
