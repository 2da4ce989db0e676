/*
 * Puts damaged, odd or unwritable things at the settings path and checks that SettingsStore still
 * starts, answers reads and accepts changes. The tests share a pattern: prepare the path, open a
 * store with the shared log, compare what it reads, then look at the disk and at the number of
 * lines in Said. A second store on the same path often follows, to prove what was really saved.
 * Most trouble has to be reported in one line, while normal cases must stay silent.
 */
using System.Diagnostics;
using System.Text;
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

/// <summary>What a disk, an editor or a curious player leaves at the settings path never stops the game.</summary>
public sealed class SettingsStoreDamageTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-settings-").FullName;
    private readonly StringWriter log = new();

    private string FilePath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// Splits what the store has logged so far into lines. It is computed anew at each use, so a
    /// later check also sees later messages.
    /// </summary>
    private string[] Said => log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Clears attributes first, because a file left read-only by a test can make the recursive
    /// delete fail on Windows.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in Directory.EnumerateFiles(dir))
        {
            File.SetAttributes(f, FileAttributes.Normal);
        }

        Directory.Delete(dir, recursive: true);
    }

    // Each char is one byte of the file (Latin-1), so a table row can hold bytes that are not UTF-8.
    [Theory]
    [InlineData("\u00ef\u00bb\u00bf\u00ef\u00bb\u00bf{}")]       // two byte-order marks
    [InlineData("{\"ints\": {\"language\": 3}} \u00ff")]        // a stray byte after the object
    public void A_file_broken_below_the_text_is_set_aside_and_the_store_starts_with_defaults(string latin1)
    {
        var bytes = Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(FilePath, bytes);

        var store = new SettingsStore(FilePath, log);

        // In the second row the object before the stray byte holds language 3, yet the default 0
        // is expected: damage at this level discards the whole file, not one entry.
        Assert.Equal(0, store.GetInt("language", 0));
        // The damaged file is kept byte for byte under another name, so nothing a player might
        // want to recover is lost.
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(FilePath, Assert.Single(Said), StringComparison.Ordinal);
        // With the bad file out of the way the path is free, and a change is saved there normally.
        store.SetInt("language", 4);
        Assert.Equal(4, new SettingsStore(FilePath, TextWriter.Null).GetInt("language", 0));
    }

    // Each row: a file whose "filter" and "brightness" read, with one entry that does not (Latin-1 again), and what
    // the message says of that entry.
    [Theory]
    [InlineData("{\"ints\": {\"filter\": 2, \"textSpeed\": \"fast\"}, \"floats\": {\"brightness\": 0.05}}", "'textSpeed' is not a number")]
    [InlineData("{\"ints\": {\"filter\": 2, \"language\": 1.5}, \"floats\": {\"brightness\": 0.05}}", "'language' is not a 32-bit integer")]
    [InlineData("{\"ints\": {\"filter\": 2, \"language\": 1e39}, \"floats\": {\"brightness\": 0.05}}", "'language' is not a 32-bit integer")]
    [InlineData("{\"ints\": {\"filter\": 2}, \"floats\": {\"brightness\": 0.05, \"mouse\": 1e39}}", "'mouse' is not a finite float")]
    [InlineData("{\"ints\": {\"filter\": 2}, \"floats\": {\"brightness\": 0.05, \"mouse\": null}}", "'mouse' is not a number")]
    [InlineData("{\"ints\": {\"filter\": 2}, \"floats\": {\"brightness\": 0.05}, \"colours\": {}}", "the section 'colours' is not one of the store's")]
    [InlineData("{\"ints\": {\"filter\": 2}, \"floats\": {\"brightness\": 0.05}, \"floats\": []}", "the section 'floats' is not an object")]
    [InlineData("{\"ints\": {\"filter\": 2, \"\\ud800\": 1}, \"floats\": {\"brightness\": 0.05}}", "a key of 'ints' is not valid Unicode")]           // a lone high surrogate
    [InlineData("{\"ints\": {\"filter\": 2, \"l\u00ff\u00fe\": 1}, \"floats\": {\"brightness\": 0.05}}", "a key of 'ints' is not valid Unicode")]  // bytes that are not UTF-8
    [InlineData("{\"ints\": {\"filter\": 2}, \"floats\": {\"brightness\": 0.05, \"a\\udfff\\ud800b\": 1}}", "a key of 'floats' is not valid Unicode")] // surrogates the wrong way round
    [InlineData("{\"ints\": {\"filter\": 2}, \"floats\": {\"brightness\": 0.05}, \"\\udc00\": {}}", "a section's name is not valid Unicode")]     // a lone low surrogate
    [InlineData("{\"ints\": {\"filter\": 2}, \"floats\": {\"brightness\": 0.05}, \"\u00c3\": {}}", "a section's name is not valid Unicode")]       // a cut-off two-byte sequence
    public void One_entry_that_does_not_read_defaults_only_its_key_says_which_once_and_the_file_is_set_aside(string latin1, string said)
    {
        var bytes = Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(FilePath, bytes);

        var store = new SettingsStore(FilePath, log);

        // The good entries survive whatever stands beside them. In the row with 'floats' twice,
        // the brightness from the first section stays even though the second is an array. The
        // value 1e39 fails in both sections, as it exceeds a 32-bit integer and also float's
        // maximum of about 3.4e38.
        Assert.Equal((2, 0.05f), (store.GetInt("filter", 0), store.GetFloat("brightness", 0)));
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
        // One line has to carry the path, the entry at fault and the place the old file went.
        var line = Assert.Single(Said);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Contains(store.SetAsidePath!, line, StringComparison.Ordinal);

        // What read is saved in the file's place at once, so the next start has it too, and says nothing.
        var quiet = new StringWriter();
        // A separate writer keeps the first store's message out of the silence check.
        var next = new SettingsStore(FilePath, quiet);
        Assert.Equal((2, 0.05f), (next.GetInt("filter", 0), next.GetFloat("brightness", 0)));
        Assert.Empty(quiet.ToString());
    }

    public static TheoryData<string> NotFiles => new() { "named pipe", "link to a device", "directory", "link to a named pipe" };

    [SkippableTheory]
    [MemberData(nameof(NotFiles))]
    public async Task Anything_but_a_file_at_the_path_is_refused_once_and_never_written(string what)
    {
        Skip.If(OperatingSystem.IsWindows(), "named pipes and devices live elsewhere on Windows");
        // Lies beside the settings path, so the link row has a pipe to point to; the other rows
        // leave it unmade.
        var pipe = Path.Combine(dir, "pipe");
        switch (what)
        {
            case "named pipe":
                MakePipe(FilePath);
                break;
            case "link to a named pipe":
                MakePipe(pipe);
                File.CreateSymbolicLink(FilePath, pipe);
                break;
            case "link to a device":
                File.CreateSymbolicLink(FilePath, "/dev/null");
                break;
            default:
                Directory.CreateDirectory(FilePath);
                break;
        }

        // A pipe that nothing writes to would hold the start for ever: the store must not open it.
        var open = Task.Run(() => new SettingsStore(FilePath, log));
        // WhenAny returns whichever task ends first. If the constructor blocks on a pipe, the
        // delay wins after 20 seconds and the test fails instead of hanging.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        var store = await open;

        // Nothing could be read, so the caller's default comes back; later changes live in memory
        // alone, which is why Saved stays false.
        Assert.Equal(5, store.GetInt("filter", 5));
        store.SetInt("filter", 2);
        store.SetFloat("mouse", 9f);
        Assert.Equal(2, store.GetInt("filter", 5));
        Assert.False(store.Saved);
        Assert.Contains(FilePath, Assert.Single(Said), StringComparison.Ordinal);
        // The path must still hold what was put there: a directory stays a directory, and a link
        // stays a link. A save that replaced the path with a new file would break one of these
        // checks.
        Assert.Equal(what == "directory", Directory.Exists(FilePath));
        Assert.Equal(what.StartsWith("link", StringComparison.Ordinal), new FileInfo(FilePath).LinkTarget != null);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(Directory.GetFiles(dir, "*.broken-*"));
    }

    [Fact]
    public void An_unwritable_path_keeps_the_values_says_once_where_and_tries_again_at_the_next_change()
    {
        // The folder of the file is a file: nothing can be written below it.
        var blocker = Path.Combine(dir, "folder");
        File.WriteAllText(blocker, "in the way");
        var path = Path.Combine(blocker, "settings.json");
        var store = new SettingsStore(path, log);
        // A missing file is no trouble in itself, so opening the store says nothing; the message
        // waits for the first save that fails.
        Assert.Empty(Said);

        store.SetInt("language", 3);
        store.SetFloat("brightness", 0.05f);
        Assert.Equal(3, store.GetInt("language", 0));
        Assert.Equal(0.05f, store.GetFloat("brightness", 0f));
        Assert.False(store.Saved);
        // Two changes have failed to save by now, but one line is all that may appear.
        var said = Assert.Single(Said);
        Assert.Contains("cannot be saved", said, StringComparison.Ordinal);
        Assert.Contains(path, said, StringComparison.Ordinal);

        // Once the blocking file is gone, the next save can create the folder. It must write all
        // the values held in memory, so the reopened store also finds the two whose own saves
        // failed.
        File.Delete(blocker);
        store.SetInt("filter", 1);
        Assert.True(store.Saved);
        var again = new SettingsStore(path, TextWriter.Null);
        Assert.Equal((3, 0.05f, 1), (again.GetInt("language", 0), again.GetFloat("brightness", 0f), again.GetInt("filter", 0)));
        Assert.Single(Said);
    }

    [SkippableFact]
    public void Temporary_files_of_writers_that_are_gone_are_removed_at_start()
    {
        Skip.If(OperatingSystem.IsWindows(), "process 1 is a Unix fixture");
        // Runs a short process to its end to get an id that was real but no longer belongs to a
        // running process. Its output is redirected so that it stays out of the test's own.
        using var gone = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!;
        gone.WaitForExit();
        var dead = Path.Combine(dir, $".settings.json.{gone.Id}.tmp");
        // This process has not saved yet, so a file with its id must be left from an earlier
        // process that had the same number.
        var mine = Path.Combine(dir, $".settings.json.{Environment.ProcessId}.tmp");
        var live = Path.Combine(dir, ".settings.json.1.tmp");          // the init process: alive, mid-save
        var other = Path.Combine(dir, ".other.json.12345.tmp");        // not this store's
        foreach (var f in new[] { dead, mine, live, other })
        {
            // Half an object, as a save cut off midway would leave it.
            File.WriteAllText(f, "{\"ints\": {");
        }

        _ = new SettingsStore(FilePath, log);

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(mine));
        // Removing a file whose writer still runs would break that writer's save, so a live
        // process id protects it.
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
        Assert.Empty(Said);
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read()
    {
        // One mark before the object is accepted, unlike the doubled mark that gets a file set
        // aside.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\": {\"language\": 12}, \"floats\": {\"mouse\": 9}}")]);

        var store = new SettingsStore(FilePath, log);

        Assert.Equal(12, store.GetInt("language", 0));
        Assert.Equal(9f, store.GetFloat("mouse", 7f));
        Assert.Null(store.SetAsidePath);
        Assert.Empty(Said);
    }

    [SkippableFact]
    public void A_linked_settings_file_is_written_through_to_its_target()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need rights on Windows");
        var elsewhere = Directory.CreateDirectory(Path.Combine(dir, "dotfiles")).FullName;
        var target = Path.Combine(elsewhere, "closetlight.json");
        File.WriteAllText(target, "{\"ints\": {\"language\": 2}}");
        // A relative target is resolved from the folder that holds the link, not from the current
        // directory, and the store has to follow it the same way.
        File.CreateSymbolicLink(FilePath, Path.Combine("dotfiles", "closetlight.json")); // relative, as people make them

        var store = new SettingsStore(FilePath, log);
        Assert.Equal(2, store.GetInt("language", 0));
        store.SetInt("language", 7);

        // Saving by replacing the file at the link's own path would turn the link into a plain
        // file and leave the target old; this check and the next rule out both.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(7, new SettingsStore(target, TextWriter.Null).GetInt("language", 0));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        // Both folders are searched, since a temporary file could have been made beside the link
        // or beside its target.
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
        Assert.Empty(Said);
    }

    [Fact]
    public void A_read_only_file_is_read_kept_as_it_is_and_said_once()
    {
        const string Content = "{\"ints\": {\"language\": 5}}";
        File.WriteAllText(FilePath, Content);
        File.SetAttributes(FilePath, FileAttributes.ReadOnly);

        var store = new SettingsStore(FilePath, log);
        Assert.Equal(5, store.GetInt("language", 0));
        // Changes are still accepted in memory although they cannot be saved; making two of them
        // shows that the message is not repeated.
        store.SetInt("language", 6);
        store.SetInt("filter", 1);

        Assert.Equal(6, store.GetInt("language", 0));
        // The text and the read-only flag must both survive: clearing the flag to force a save
        // would go against whoever set it.
        Assert.Equal(Content, File.ReadAllText(FilePath));
        Assert.True(File.GetAttributes(FilePath).HasFlag(FileAttributes.ReadOnly));
        Assert.Contains("read-only", Assert.Single(Said), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(24, 0, 1)]
    [InlineData(23, 23, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MinValue, 0, 1)]
    public void A_bounded_read_outside_its_bounds_gives_the_default_and_says_so_once(int stored, int read, int messages)
    {
        // Storing does not check bounds, so SetInt can plant the bad value without a prepared
        // file.
        var store = new SettingsStore(FilePath, log);
        store.SetInt("language", stored);

        // The last two arguments are inclusive limits: 23 is returned as stored with no message,
        // while 24 gives the default 0 and one message. Reading twice shows that the message comes
        // once.
        Assert.Equal(read, store.GetInt("language", 0, 0, 23));
        Assert.Equal(read, store.GetInt("language", 0, 0, 23));
        Assert.Equal(stored, store.GetInt("language", 0)); // the file keeps what it holds until a pick replaces it
        Assert.Equal(messages, Said.Length);
    }

    /// <summary>
    /// Makes a named pipe with the system's mkfifo tool. The exit code is checked because a failed
    /// call would leave nothing at the path, and the test would then examine the wrong case.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
