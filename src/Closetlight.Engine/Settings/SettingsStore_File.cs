using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>Reading and writing the settings file.</summary>
public sealed partial class SettingsStore
{
    // A temporary file this old is never one a live writer still holds: a save takes milliseconds.
    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    // Set when the path holds something that is not a file: the store never writes there.
    private bool refused;
    private bool saidCannotSave;
    private string setAsideFailure = "";

    /// <summary>The longest key the store reads: far beyond any the game writes.</summary>
    private const int MaxKeyLength = 256;

    /// <summary>Where writes go: the final target when the settings file is a link, so the link stays.</summary>
    private string WritePath =>
        new FileInfo(FilePath).LinkTarget == null ? FilePath : File.ResolveLinkTarget(FilePath, returnFinalTarget: true)?.FullName ?? FilePath;

    private void Open()
    {
        string target;
        try
        {
            target = WritePath;
        }
        catch (IOException e)
        {
            // A loop of links: nothing there can be read or written.
            Refuse($"its links cannot be followed ({e.Message})");
            return;
        }

        RemoveStaleTemporaries(target);
        var kind = PathKinds.Of(target);
        if (kind == PathKind.Missing)
        {
            return;
        }

        if (kind != PathKind.File)
        {
            Refuse($"it is {PathKinds.Describe(kind)}, not a file");
            return;
        }

        List<string> bad;
        try
        {
            bad = Parse(FileBounds.ReadAllBytes(target));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the reader or the parser throws, the file is broken: a crash here would repeat at every start.
            ints.Clear();
            floats.Clear();
            SetAside(target, e.Message);
            return;
        }

        if (bad.Count > 0)
        {
            KeepWhatReads(target, bad);
        }
    }

    // Some entries do not read: they read as their defaults, every other is kept, and the file as it was is set aside
    // while the entries that read are saved in its place (else the next start would lose them too).
    private void KeepWhatReads(string target, List<string> bad)
    {
        var reason = string.Join("; ", bad);
        if (MoveAside(target) is not { } aside)
        {
            log.WriteLine($"closetlight: in the settings file {FilePath}, {reason}; those settings read as their defaults and the others are kept (the file could not be set aside, and stays as it is).");
            return;
        }

        log.WriteLine($"closetlight: in the settings file {FilePath}, {reason}; those settings read as their defaults and the others are kept. The file as it was is kept as {aside}.");
        Save();
        if (!Saved)
        {
            // Nothing could take the file's place (a full disk, a folder that refuses new files): the file goes back,
            // so that the next start still has the entries that read.
            try
            {
                File.Move(aside, target);
                SetAsidePath = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.WriteLine($"closetlight: the settings file could not be put back from {aside} ({e.Message}).");
            }
        }
    }

    private void Refuse(string reason)
    {
        refused = true;
        Saved = false;
        log.WriteLine($"closetlight: the settings path {FilePath} is refused ({reason}); the game runs on default settings and does not write there.");
    }

    /// <summary>
    /// Reads the file's entries into the store. A file that is not one JSON object is an exception; an entry that does not
    /// read (a section or a key the store does not know the shape of, a value that is not a number of its kind) is left
    /// out, and said in the list returned.
    /// </summary>
    private List<string> Parse(byte[] bytes)
    {
        var bad = new List<string>();
        // Some editors begin a UTF-8 file with a byte-order mark; the JSON reader does not take one.
        var text = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith(ByteOrderMark))
        {
            text = text[ByteOrderMark.Length..];
        }

        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file is not a JSON object");
        }

        foreach (var section in root.EnumerateObject())
        {
            if (NameOf(section) is not { } sectionName)
            {
                bad.Add("a section's name is not valid Unicode");
                continue;
            }

            bool isInt = sectionName == "ints";
            if (!isInt && sectionName != "floats")
            {
                bad.Add($"the section '{sectionName}' is not one of the store's (ints, floats)");
                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                bad.Add($"the section '{sectionName}' is not an object");
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (Entry(entry, isInt) is { } problem)
                {
                    bad.Add(problem);
                }
            }
        }

        return bad;
    }

    // Reads one entry into the store, or says why it does not read.
    private string? Entry(JsonProperty entry, bool isInt)
    {
        if (NameOf(entry) is not { } key)
        {
            return $"a key of '{(isInt ? "ints" : "floats")}' is not valid Unicode";
        }

        if (entry.Value.ValueKind != JsonValueKind.Number)
        {
            return $"'{key}' is not a number";
        }

        if (isInt)
        {
            if (!entry.Value.TryGetInt32(out var i))
            {
                return $"'{key}' is not a 32-bit integer";
            }

            ints[key] = i;
            return null;
        }

        var f = entry.Value.GetSingle();
        if (!float.IsFinite(f))
        {
            return $"'{key}' is not a finite float";
        }

        floats[key] = f;
        return null;
    }

    // A name that is a key at all: valid Unicode (no lone surrogate escape, no bytes that are not UTF-8) and short
    // enough to be one the game writes.
    private static string? NameOf(JsonProperty p)
    {
        try
        {
            var name = p.Name;
            return name.Length <= MaxKeyLength && System.Text.Unicode.Utf8.IsValid(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(p)) ? name : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private void SetAside(string target, string reason)
    {
        if (MoveAside(target) is { } aside)
        {
            log.WriteLine($"closetlight: the settings file {FilePath} could not be read ({reason}); it was kept as {aside} and the game starts with default settings.");
        }
        else
        {
            log.WriteLine($"closetlight: the settings file {FilePath} could not be read ({reason}) nor set aside ({setAsideFailure}); the game starts with default settings.");
        }
    }

    // Moves the file to a name of its own beside it (never over another), or returns null, keeping why in setAsideFailure.
    private string? MoveAside(string target)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = target + ".broken-" + stamp;
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = target + ".broken-" + stamp + "-" + n;
        }

        try
        {
            File.Move(target, aside);
            SetAsidePath = aside;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            setAsideFailure = e.Message;
            return null;
        }
    }

    private static string TemporaryPrefix(string target) => "." + Path.GetFileName(target) + ".";

    private static string TemporaryPath(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, TemporaryPrefix(target) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");

    /// <summary>Removes the temporary files that writers killed in the middle of a save left beside the file.</summary>
    private static void RemoveStaleTemporaries(string target)
    {
        var dir = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(dir))
        {
            return;
        }

        var prefix = TemporaryPrefix(target);
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var pid = Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                if (int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && IsStale(file, id))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later start: a stale temporary file is untidy, never harmful.
        }
    }

    private static bool IsStale(string file, int pid)
    {
        // This process has saved nothing yet, so a file with its id is from an earlier process that had the same id.
        if (pid == Environment.ProcessId || DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > StaleAfter)
        {
            return true;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return true;
        }
    }

    private void Save()
    {
        if (refused)
        {
            return;
        }

        string target = FilePath;
        string? temp = null;
        try
        {
            target = WritePath;
            if (File.Exists(target) && File.GetAttributes(target).HasFlag(FileAttributes.ReadOnly))
            {
                // The player made the file read-only: keep that choice rather than replace the file.
                CannotSave(target, "the file is read-only");
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            temp = TemporaryPath(target);
            WriteTemporary(temp);
            File.Move(temp, target, overwrite: true);
            temp = null;
            Saved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            CannotSave(target, e.Message);
        }
        finally
        {
            if (temp != null)
            {
                TryDelete(temp);
            }
        }
    }

    private void CannotSave(string target, string reason)
    {
        Saved = false;
        if (!saidCannotSave)
        {
            saidCannotSave = true;
            log.WriteLine($"closetlight: settings cannot be saved to {target} ({reason}); changes last until the game ends, and each change tries again.");
        }
    }

    // The keys in a fixed order, so the file reads the same after every save. Sorting plain strings rather than
    // ordering key-value pairs keeps the first save (at a chapter's first load) to code that ships precompiled.
    private static string[] SortedKeys(ICollection<string> keys)
    {
        var sorted = new string[keys.Count];
        keys.CopyTo(sorted, 0);
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    /// <summary>
    /// Writes the settings as a save would, into memory that is thrown away: the JSON writer's and the number
    /// formatting's first use happens now (at a quiet moment, such as the splash) rather than in the first save,
    /// which a chapter makes as it loads. Nothing is written to disk.
    /// </summary>
    public void WarmUp()
    {
        using var memory = new MemoryStream();
        Write(memory);
    }

    private void WriteTemporary(string temp)
    {
        using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        Write(stream);

        // On disk before the rename, so the rename never exposes a half-written file.
        stream.Flush(flushToDisk: true);
    }

    private void Write(Stream stream)
    {
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var k in SortedKeys(ints.Keys))
            {
                writer.WriteNumber(k, ints[k]);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var k in SortedKeys(floats.Keys))
            {
                writer.WriteNumber(k, floats[k]);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at a later start.
        }
    }
}
