/*
 * Feeds random settings files to SettingsStore through PropertyRuns. Each generated entry becomes
 * a key in the ints or floats section, and three in four get a value that reads. The store is then
 * opened twice on the same path, and both stores must give the same values, which shows what the
 * first left on disk. The cases share one temporary directory, which works because PropertyRuns
 * runs them one after another.
 */
using System.Globalization;
using Closetlight.Engine;
using CsCheck;

namespace Closetlight.Tests.Properties;

/// <summary>
/// A settings file of many entries, some of which do not read: every entry that reads is kept (and saved again at
/// once), every other reads as its default, the message names each of them once, and the file as it was is set aside.
/// </summary>
public sealed class SettingsProperties : IDisposable
{
    private static readonly string[] GoodInts = ["0", "7", "-3", "2147483647", "-2147483648"];
    /// <summary>
    /// 2147483648 is one past int.MaxValue, while 1.5 is a number but not a whole one.
    /// </summary>
    private static readonly string[] BadInts = ["1.5", "\"fast\"", "null", "true", "[]", "{}", "2147483648", "1e39"];
    private static readonly string[] GoodFloats = ["0.05", "8", "-1", "3e38", "0"];
    /// <summary>
    /// 1e39 is beyond float's largest value (about 3.4e38), and -1e400 is beyond double's too.
    /// </summary>
    private static readonly string[] BadFloats = ["\"x\"", "null", "false", "[1]", "{}", "1e39", "-1e400"];

    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-settings-properties-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // (in the ints section, good, which value)
    private static readonly Gen<(bool Int, bool Good, int Value)[]> Entries = Gen.Select(Gen.Bool, Gen.Int[0, 3], Gen.Int[0, 100]).Array[1, 12]
        .Select(es => es.Select(e => (e.Item1, e.Item2 != 0, e.Item3)).ToArray());

    [Fact]
    public void Every_entry_that_reads_is_kept_and_every_other_defaults_alone_and_is_named_once()
    {
        var path = Path.Combine(dir, "settings.json");
        PropertyRuns.Check(Entries, entries =>
        {
            // The last case may have left a settings file and a set-aside copy, and this case must
            // start without them.
            foreach (var f in Directory.GetFiles(dir))
            {
                File.Delete(f);
            }

            string Value((bool Int, bool Good, int Value) e)
            {
                var list = e.Int ? (e.Good ? GoodInts : BadInts) : (e.Good ? GoodFloats : BadFloats);
                // The remainder fits any number to any list: 9 picks index 4 of the five GoodInts
                // but index 1 of the eight BadInts.
                return list[e.Value % list.Length];
            }

            // Entries are numbered before they are filtered, so a key is unique across both
            // sections: int, float, int gives k0 and k2 here, k1 there.
            string Section(bool ints) => string.Join(", ", entries.Select((e, i) => (e, i)).Where(x => x.e.Int == ints).Select(x => $"\"k{x.i}\": {Value(x.e)}"));
            File.WriteAllText(path, $"{{\"ints\": {{{Section(true)}}}, \"floats\": {{{Section(false)}}}}}");
            var log = new StringWriter();

            var store = new SettingsStore(path, log);

            var said = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            bool anyBad = entries.Any(e => !e.Good);
            Assert.Equal(anyBad ? 1 : 0, said.Length);
            Assert.Equal(anyBad, store.SetAsidePath is not null);
            foreach (var store2 in new[] { store, new SettingsStore(path, TextWriter.Null) })
            {
                for (int i = 0; i < entries.Length; i++)
                {
                    var e = entries[i];
                    var key = "k" + i.ToString(CultureInfo.InvariantCulture);
                    if (!e.Good)
                    {
                        Assert.False(store2.HasKey(key), key);
                        Assert.Contains($"'{key}'", said[0], StringComparison.Ordinal);
                    }
                    else if (e.Int)
                    {
                        // 12345 is in no list, so a good entry that fell back to its default would
                        // fail here.
                        Assert.Equal(int.Parse(Value(e), CultureInfo.InvariantCulture), store2.GetInt(key, 12345));
                    }
                    else
                    {
                        Assert.Equal(float.Parse(Value(e), CultureInfo.InvariantCulture), store2.GetFloat(key, 12345f));
                    }
                }
            }
        }, cases: 2000, print: es => string.Join(", ", es));
    }
}
