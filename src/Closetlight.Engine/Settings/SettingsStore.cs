namespace Closetlight.Engine;

/// <summary>
/// The persistent store of named ints and floats. Every read names its default. Values persist in a
/// JSON file; every write saves the whole file atomically (a temporary file, flushed to disk, then
/// renamed over the old one), so a crash at any moment leaves the old or the new file, never a broken one.
/// Nothing a player, an editor or a disk can leave at the path stops the game: a file that cannot be read is
/// set aside under a new name (never deleted) and the store starts empty; anything there that is not a file is
/// left alone and the store runs on defaults; a path that cannot be written keeps the values in memory and tries
/// again at the next change. Each of these is said once on the log.
/// </summary>
public sealed partial class SettingsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> saidOutOfRange = new(StringComparer.Ordinal);
    private readonly TextWriter log;

    /// <summary>Opens the store at <paramref name="path"/>; problems are reported once on <paramref name="log"/>.</summary>
    public SettingsStore(string path, TextWriter? log = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log ?? Console.Error;
        Open();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved to when the store opened, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// False when the last change could not be saved (or the path is refused); the values stay in memory and the
    /// next change tries again.
    /// </summary>
    public bool Saved { get; private set; } = true;

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is stored.</summary>
    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is stored or the stored
    /// value lies outside <paramref name="min"/> to <paramref name="max"/> (a damaged or hand-edited file); the
    /// first such read of a key says so on the log.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        if (!ints.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v >= min && v <= max)
        {
            return v;
        }

        OutOfRange(key, Said(v), Said(min) + " to " + Said(max), Said(defaultValue));
        return defaultValue;
    }

    /// <summary>
    /// The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is stored or the stored
    /// value is not one of <paramref name="allowed"/>; the first such read of a key says so on the log.
    /// </summary>
    public int GetInt(string key, int defaultValue, IReadOnlyList<int> allowed)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        if (!ints.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        for (int i = 0; i < allowed.Count; i++)
        {
            if (allowed[i] == v)
            {
                return v;
            }
        }

        OutOfRange(key, Said(v), "one of " + string.Join(", ", allowed.Select(Said)), Said(defaultValue));
        return defaultValue;
    }

    /// <summary>True, with the int, when an int is stored under <paramref name="key"/>.</summary>
    public bool TryGetInt(string key, out int value) => ints.TryGetValue(key, out value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is stored.</summary>
    public float GetFloat(string key, float defaultValue) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is stored or the stored
    /// value lies outside <paramref name="min"/> to <paramref name="max"/>; the first such read of a key says so on the log.
    /// </summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        if (!floats.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v >= min && v <= max)
        {
            return v;
        }

        OutOfRange(key, Said(v), Said(min) + " to " + Said(max), Said(defaultValue));
        return defaultValue;
    }

    // One line a key for the whole run, in the same words for every key, whatever kind of bound it breaks.
    private void OutOfRange(string key, string value, string bound, string reads)
    {
        if (saidOutOfRange.Add(key))
        {
            var where = bound.StartsWith("one of", StringComparison.Ordinal) ? "not " + bound : "outside " + bound;
            log.WriteLine($"closetlight: the setting '{key}' in {FilePath} holds {value}, {where}; it reads as {reads}.");
        }
    }

    /// <summary>
    /// Says on the log, once a run for <paramref name="key"/>, that its stored value (<paramref name="value"/>, as the
    /// file holds it) is <paramref name="problem"/> and reads as <paramref name="reads"/>: the same line as a value out
    /// of its range, for a reader whose check is more than a range (a set of key bindings).
    /// </summary>
    public void SayBadValue(string key, string value, string problem, string reads)
    {
        if (saidOutOfRange.Add(key))
        {
            log.WriteLine($"closetlight: the setting '{key}' in {FilePath} holds {value}, {problem}; it reads as {reads}.");
        }
    }

    private static string Said(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Said(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True when an int or a float is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>Raised after a write changed the value under a key (an int stored anew or set to another value), with the key.</summary>
    public event Action<string>? Changed;

    /// <summary>The ints stored, by key in ordinal order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Ints => [.. ints.OrderBy(p => p.Key, StringComparer.Ordinal)];

    /// <summary>The floats stored, by key in ordinal order.</summary>
    public IReadOnlyList<KeyValuePair<string, float>> Floats => [.. floats.OrderBy(p => p.Key, StringComparer.Ordinal)];

    /// <summary>True when a float is stored under <paramref name="key"/> (what <see cref="SetFloat"/> wrote, rather than <see cref="SetInt"/>).</summary>
    public bool IsFloat(string key) => floats.ContainsKey(key);

    /// <summary>Stores an int and saves the file; <see cref="Changed"/> is raised when the value is new.</summary>
    public void SetInt(string key, int value)
    {
        bool changed = !ints.TryGetValue(key, out var old) || old != value;
        ints[key] = value;
        Save();
        if (changed)
        {
            Changed?.Invoke(key);
        }
    }

    /// <summary>Stores a float and saves the file; <see cref="Changed"/> is raised when the value is new.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Setting '{key}' must be a finite number.");
        }

        bool changed = !floats.TryGetValue(key, out var old) || !old.Equals(value);
        floats[key] = value;
        Save();
        if (changed)
        {
            Changed?.Invoke(key);
        }
    }
}
