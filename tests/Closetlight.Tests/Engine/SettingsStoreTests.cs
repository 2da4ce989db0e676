/*
 * Checks the settings file on a real disk. Values written through one SettingsStore are read back
 * through a second store on the same path, damaged content must be moved aside, and a child
 * process is killed while it writes. The stores share nothing but the file, so what the second one
 * reads is what reached the disk. The test framework builds a new instance for every case, so each
 * case works in its own temporary directory until Dispose removes it.
 */
using System.Diagnostics;
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-settings-").FullName;

    /// <summary>
    /// Nothing here creates "sub" for the round trip, so the store's first write has to make the
    /// directory itself.
    /// </summary>
    private string FilePath => Path.Combine(dir, "sub", "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_new_store_and_reads_name_their_defaults()
    {
        var store = new SettingsStore(FilePath, TextWriter.Null);
        Assert.Equal(7f, store.GetFloat("mouse", 7f));
        // A different default comes back, so the first read did not store its 7.
        Assert.Equal(5f, store.GetFloat("mouse", 5f));
        store.SetInt("language", 12);
        // Just below 0.1 and compared exactly after the reload, so a store that rounded to a few
        // decimals would fail.
        store.SetFloat("brightness", 0.09999999f);
        store.SetFloat("mouse", 8f);

        var again = new SettingsStore(FilePath, TextWriter.Null);
        Assert.Equal(12, again.GetInt("language", 0));
        Assert.Equal(0.09999999f, again.GetFloat("brightness", 0f));
        Assert.Equal(8f, again.GetFloat("mouse", 7f));
        Assert.Equal(3, again.GetInt("filter", 3));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"language\": 3}")]          // truncated
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001\u0002garbage")]
    public void An_unreadable_file_is_set_aside_and_the_store_starts_with_defaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var log = new StringWriter();

        var store = new SettingsStore(FilePath, log);

        Assert.Equal(0, store.GetInt("language", 0));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!)); // kept, never deleted
        Assert.False(File.Exists(FilePath));
        // Dropping empty entries removes the piece after the final newline, so this asks for
        // exactly one logged line.
        Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(FilePath, log.ToString());

        store.SetInt("language", 2); // and the game goes on writing a good file
        Assert.Equal(2, new SettingsStore(FilePath, TextWriter.Null).GetInt("language", 0));
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_writes_leaves_a_whole_file_with_a_written_value()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Closetlight.SettingsChild.dll");
        Skip.IfNot(File.Exists(child), "the settings child program was not built");
        var random = new Random(7);
        // Carries the counter from one killed child to the next. The check below is strict, so a
        // child must go on from the stored counter rather than start again.
        int last = 0;
        for (int round = 0; round < 12; round++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet", [child, FilePath])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for "ready" keeps the child's start-up time out of the random sleep.
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            process.Kill();
            process.WaitForExit();
            if (!File.Exists(FilePath))
            {
                // Killed before its first write: nothing to check yet, but a file once written never goes.
                Assert.Equal(0, last);
                continue;
            }

            var store = new SettingsStore(FilePath, TextWriter.Null);
            Assert.Null(store.SetAsidePath);
            int counter = store.GetInt("counter", -1);
            Assert.True(counter > last, $"round {round}: counter went back from {last} to {counter}");
            // With counter 7 the file may hold half 3.5, the whole pair, or 3, when the kill fell
            // between the two writes.
            float half = store.GetFloat("half", -1f);
            // The two keys are written one after the other: the file holds the pair or is one write behind.
            Assert.True(half == counter / 2f || half == (counter - 1) / 2f, $"round {round}: half {half} does not belong to counter {counter}");
            last = counter;
        }

        // Without this, a run in which no child ever wrote would pass.
        Assert.True(last > 0);
    }
}
