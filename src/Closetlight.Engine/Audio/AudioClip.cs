namespace Closetlight.Engine;

/// <summary>A sound loaded from a resource file (WAV, or Ogg Vorbis). The bytes are kept; a backend decodes them once.</summary>
public sealed class AudioClip
{
    /// <summary>A clip of <paramref name="data"/> read from resource <paramref name="path"/>.</summary>
    public AudioClip(string path, string fileType, byte[] data, float lengthSeconds)
    {
        Path = path;
        FileType = fileType;
        Data = data;
        LengthSeconds = lengthSeconds;
    }

    /// <summary>The resource path ("Sounds/SFX/Click").</summary>
    public string Path { get; }

    /// <summary>".wav" or ".ogg".</summary>
    public string FileType { get; }

    /// <summary>The encoded file.</summary>
    public byte[] Data { get; }

    /// <summary>Length in seconds, from the file's header (WAV) or its last page (Ogg); 0 when the file does not say.</summary>
    public float LengthSeconds { get; }

    /// <summary>What the sound is to the player (the level that plays it), as the content's <see cref="SoundTable"/> says.</summary>
    public SoundKind Kind { get; init; }

    /// <summary>The UI table's key of the caption shown while this sound plays (captions on), as the content's <see cref="SoundTable"/> says; null for none.</summary>
    public string? Caption { get; internal set; }

    /// <summary>
    /// Why the file cannot be played (naming it), or null for a sound file. A damaged clip is still a clip, so that a
    /// damaged file is told apart from a missing one; it plays as silence.
    /// </summary>
    public string? Damage { get; private init; }

    // Set once the damage has been said, so that a clip played every step is named once.
    private bool told;

    /// <summary>A clip of resource <paramref name="path"/> whose file cannot be played, for <paramref name="problem"/> (naming the file).</summary>
    public static AudioClip Damaged(string path, string fileType, string problem, SoundKind kind = SoundKind.Effects) =>
        new(path, fileType, [], 0f) { Damage = problem, Kind = kind };

    /// <summary>Says on <paramref name="log"/> why a damaged clip stays silent, the first time it is played.</summary>
    internal void TellDamage(TextWriter log)
    {
        if (Damage is { } damage && !told)
        {
            told = true;
            log.WriteLine($"closetlight: {damage}; the sound stays silent.");
        }
    }

    /// <summary>
    /// Reads <paramref name="file"/> (named <paramref name="shownAs"/>) as <see cref="Load"/> does, but a file that is
    /// not a sound it can play is a <see cref="Damaged"/> clip rather than an error: a sound is never worth a crash.
    /// </summary>
    public static AudioClip LoadOrDamaged(string path, string file, string shownAs, SoundKind kind = SoundKind.Effects)
    {
        try
        {
            return Load(path, file, kind);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var why = e.Message.StartsWith(file, StringComparison.Ordinal) ? e.Message[file.Length..].TrimStart(':', ' ').TrimEnd('.') : e.Message;
            return Damaged(path, System.IO.Path.GetExtension(file).ToLowerInvariant(), $"{shownAs}: {why}", kind);
        }
    }

    /// <summary>Loads a clip file and reads its length; a file that is not what its extension says is an error naming it.</summary>
    public static AudioClip Load(string path, string file, SoundKind kind = SoundKind.Effects)
    {
        var data = FileBounds.ReadAllBytes(file);
        var type = System.IO.Path.GetExtension(file).ToLowerInvariant();
        float length = type switch
        {
            ".wav" => WavLength(data, file),
            ".ogg" => OggLength(data, file),
            _ => 0f,
        };
        return new AudioClip(path, type, data, length) { Kind = kind };
    }

    // Ogg pages start "OggS"; the first packet of a Vorbis stream is its identification header (with the
    // sample rate), and the granule position of the last page is the number of samples.
    private static float OggLength(byte[] d, string file)
    {
        if (d.Length < 28 || d[0] != 'O' || d[1] != 'g' || d[2] != 'g' || d[3] != 'S')
        {
            throw new InvalidDataException($"{file}: not an Ogg file.");
        }

        int packet = 27 + d[26];
        if (packet + 16 > d.Length || d[packet] != 1 || !d.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException($"{file}: not an Ogg Vorbis file (only Vorbis is played).");
        }

        int rate = BitConverter.ToInt32(d, packet + 12);
        if (OggPages.Problem(d, checksums: false) is { } damage)
        {
            throw new InvalidDataException($"{file}: {damage}.");
        }

        for (int pos = d.Length - 27; pos >= 0; pos--)
        {
            if (d[pos] == 'O' && d[pos + 1] == 'g' && d[pos + 2] == 'g' && d[pos + 3] == 'S')
            {
                long granule = BitConverter.ToInt64(d, pos + 6);
                return rate > 0 && granule > 0 ? (float)(granule / (double)rate) : 0f;
            }
        }

        return 0f;
    }

    // The sound library hangs on some encodings it does not know (a stream of one never ends), so only the
    // encodings it decodes pass: PCM, float, A-law, mu-law and the two ADPCMs, plain or in an extensible header.
    private static readonly ushort[] WavFormats = [1, 2, 3, 6, 7, 0x11];

    private static float WavLength(byte[] d, string file)
    {
        if (d.Length < 12 || d[0] != 'R' || d[1] != 'I' || d[2] != 'F' || d[3] != 'F' || d[8] != 'W' || d[9] != 'A' || d[10] != 'V' || d[11] != 'E')
        {
            throw new InvalidDataException($"{file}: not a RIFF/WAVE file.");
        }

        int byteRate = 0;
        for (int pos = 12; pos + 8 <= d.Length;)
        {
            int size = BitConverter.ToInt32(d, pos + 4);
            if (size < 0)
            {
                break;
            }

            if (d[pos] == 'f' && d[pos + 1] == 'm' && d[pos + 2] == 't' && d[pos + 3] == ' ')
            {
                byteRate = WavFormat(d, pos, size, file);
            }
            else if (d[pos] == 'd' && d[pos + 1] == 'a' && d[pos + 2] == 't' && d[pos + 3] == 'a')
            {
                if (byteRate == 0)
                {
                    throw new InvalidDataException($"{file}: WAVE file whose data comes before its format.");
                }

                int bytes = Math.Min(size, d.Length - pos - 8);
                return bytes > 0 ? bytes / (float)byteRate : throw new InvalidDataException($"{file}: WAVE file whose data chunk holds no sound.");
            }

            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{file}: WAVE file without a data chunk.");
    }

    // Checks the format chunk at pos and returns its byte rate.
    private static int WavFormat(byte[] d, int pos, int size, string file)
    {
        if (size < 16 || pos + 24 > d.Length)
        {
            throw new InvalidDataException($"{file}: WAVE format chunk too short.");
        }

        ushort format = BitConverter.ToUInt16(d, pos + 8);
        int channels = BitConverter.ToUInt16(d, pos + 10);
        int rate = BitConverter.ToInt32(d, pos + 12);
        int byteRate = BitConverter.ToInt32(d, pos + 16);
        int blockAlign = BitConverter.ToUInt16(d, pos + 20);
        if (format == 0xFFFE && size >= 40 && pos + 34 <= d.Length)
        {
            format = BitConverter.ToUInt16(d, pos + 32);
        }

        if (Array.IndexOf(WavFormats, format) < 0)
        {
            throw new InvalidDataException($"{file}: WAVE encoding 0x{format:X4} is not played (use PCM, float, A-law, mu-law or ADPCM).");
        }

        if (channels is < 1 or > 8 || rate is < 1 or > 384000 || byteRate <= 0 || blockAlign == 0)
        {
            throw new InvalidDataException($"{file}: WAVE format with {channels} channels at {rate} Hz ({byteRate} bytes a second, blocks of {blockAlign}) is not a playable sound.");
        }

        return byteRate;
    }
}
