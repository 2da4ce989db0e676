using System.Text;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>
/// The persistent store of named ints and floats. Every read names its default. Values persist in a
/// JSON file; every write saves the whole file atomically (a temporary file, flushed to disk, then
/// renamed over the old one), so a crash at any moment leaves the old or the new file, never a broken one.
/// A file that cannot be read is set aside under a new name (never deleted) and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly TextWriter log;

    /// <summary>Opens the store at <paramref name="path"/>; problems are reported once on <paramref name="log"/>.</summary>
    public SettingsStore(string path, TextWriter? log = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log ?? Console.Error;
        Load();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved to when the store opened, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is stored.</summary>
    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is stored.</summary>
    public float GetFloat(string key, float defaultValue) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>True when an int or a float is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>Stores an int and saves the file.</summary>
    public void SetInt(string key, int value)
    {
        ints[key] = value;
        Save();
    }

    /// <summary>Stores a float and saves the file.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Setting '{key}' must be a finite number.");
        }

        floats[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            ints.Clear();
            floats.Clear();
            SetAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file is not a JSON object");
        }

        foreach (var section in root.EnumerateObject())
        {
            bool isInt = section.Name == "ints";
            if (!isInt && section.Name != "floats")
            {
                throw new InvalidDataException($"unknown section '{section.Name}'");
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"section '{section.Name}' is not an object");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Number)
                {
                    throw new InvalidDataException($"'{entry.Name}' is not a number");
                }

                if (isInt)
                {
                    ints[entry.Name] = entry.Value.TryGetInt32(out var i) ? i : throw new InvalidDataException($"'{entry.Name}' is not a 32-bit integer");
                }
                else
                {
                    var f = entry.Value.GetSingle();
                    floats[entry.Name] = float.IsFinite(f) ? f : throw new InvalidDataException($"'{entry.Name}' is not a finite float");
                }
            }
        }
    }

    private void SetAside(string reason)
    {
        var aside = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + n;
        }

        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            log.WriteLine($"closetlight: the settings file {FilePath} could not be read ({reason}); it was kept as {aside} and the game starts with default settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"closetlight: the settings file {FilePath} could not be read ({reason}) nor set aside ({e.Message}); the game starts with default settings.");
        }
    }

    private void Save()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(FilePath) + "." + Environment.ProcessId + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteStartObject("ints");
                foreach (var (k, v) in ints.OrderBy(static p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteNumber(k, v);
                }

                writer.WriteEndObject();
                writer.WriteStartObject("floats");
                foreach (var (k, v) in floats.OrderBy(static p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteNumber(k, v);
                }

                writer.WriteEndObject();
                writer.WriteEndObject();
            }

            // On disk before the rename, so the rename never exposes a half-written file.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, FilePath, overwrite: true);
    }
}
