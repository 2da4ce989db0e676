/*
 * Loads a replay file into memory and turns it into a Recording, or throws at the first thing that
 * does not fit. The static entry point settles whether the bytes are a recording of the format it
 * can play, then hands them to a private reader that walks the blocks in file order. The reader
 * pulls one block at a time, checks its length and checksum, decodes it by kind, and holds it
 * against a running frame number. Nothing is returned until the last byte has been accounted for,
 * so a caller never receives part of a recording.
 */
namespace Closetlight.Engine;

/// <summary>Reads a recording whole and checks every block of it before anything is played.</summary>
public static class RecordingFile
{
    /// <summary>
    /// The recording in <paramref name="file"/>, made by <paramref name="gameVersion"/> of the game. Throws a
    /// <see cref="RecordingException"/> naming the file and what is wrong: not a recording, another format or game
    /// version (refused before its frames are read), or damage (a failed check, a block cut off, blocks out of order),
    /// with the byte where it is.
    /// </summary>
    public static Recording Read(string file, string gameVersion)
    {
        byte[] bytes;
        try
        {
            bytes = FileBounds.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException(file, $"the recording {file} cannot be read: {e.Message}");
        }

        // The length test comes first because slicing eight bytes from a shorter file would throw
        // a range error instead of this refusal.
        if (bytes.Length < RecordingFormat.PreambleBytes || !bytes.AsSpan(0, 8).SequenceEqual(RecordingFormat.Magic))
        {
            throw new RecordingException(file, $"{file} is not a Closetlight recording (it does not begin with CLREPLAY)");
        }

        int format = BitConverter.ToUInt16(bytes, 8);
        if (format != RecordingFormat.Version)
        {
            string by = format < RecordingFormat.Version ? "an older" : "a newer";
            throw new RecordingException(
                file,
                $"the recording {file} is in format {format}, written by {by} version of Closetlight; this version ({gameVersion}) plays format {RecordingFormat.Version} only. Play it with the version that made it.",
                otherVersion: true);
        }

        return new Reader(file, bytes, gameVersion).ReadAll();
    }

    /// <summary>
    /// Good for one pass: ReadAll moves the shared position forward and nothing rewinds it.
    /// </summary>
    private sealed class Reader(string file, byte[] bytes, string gameVersion)
    {
        private int at = RecordingFormat.PreambleBytes;
        /// <summary>
        /// Kept apart from the position, which has already moved past a block by the time its
        /// payload is decoded, so that errors name the byte where the block begins.
        /// </summary>
        private int blockStart;

        public Recording ReadAll()
        {
            var (kind, payload) = Next() ?? throw Damaged("the file ends before its header");
            if (kind != RecordingFormat.HeaderBlock)
            {
                throw Damaged($"the first block is of kind {kind}, not the header");
            }

            // The version is looked up before the full header is decoded, so a header from another
            // version is refused as such and not reported as damage.
            if (RecordingJson.VersionOf(payload) is { } made && made != gameVersion)
            {
                throw new RecordingException(
                    file,
                    $"the recording {file} was made by Closetlight {made}, and this is Closetlight {gameVersion}: a recording plays back only in the version that made it (the story and its timing change between versions). Play it with Closetlight {made}.",
                    otherVersion: true);
            }

            var header = Decode(() => RecordingJson.ReadHeader(payload));
            var chapters = new List<RecordedChapter>();
            RecordingEnd? end = null;
            // The frame number due next. A chapter at frame 1 followed by a block of 60 frames
            // makes it 61, so the next chapter or frames block must begin at 61, and an end block
            // must name frame 60.
            long next = 0;
            while (Next() is { } block)
            {
                var (k, p) = block;
                if (end is not null)
                {
                    throw Damaged("a block follows the end");
                }

                switch (k)
                {
                    case RecordingFormat.ChapterBlock:
                        var (scene, first) = Decode(() => RecordingJson.ReadChapter(p));
                        // The first chapter may begin above frame 1, since the recorder drops the
                        // oldest chapters to stay under its size limit; later ones must follow
                        // without a gap.
                        if (first < 1 || (chapters.Count > 0 && first != next))
                        {
                            throw Damaged($"the chapter of '{scene}' begins at frame {first}, where frame {next} was due");
                        }

                        chapters.Add(new RecordedChapter(scene, first, []));
                        next = first;
                        break;
                    case RecordingFormat.FramesBlock:
                        var (from, frames) = Decode(() => FrameCodec.Decode(p));
                        if (chapters.Count == 0 || from != next)
                        {
                            throw Damaged(chapters.Count == 0 ? "frames come before the first chapter" : $"frames begin at {from}, where frame {next} was due");
                        }

                        chapters[^1].Frames.AddRange(frames);
                        next += frames.Count;
                        break;
                    case RecordingFormat.EndBlock:
                        end = Decode(() => RecordingJson.ReadEnd(p));
                        if (end.LastFrame != next - 1)
                        {
                            throw Damaged($"the end says frame {end.LastFrame} was the last, but the frames stop at {next - 1}");
                        }

                        break;
                    default:
                        throw Damaged($"a block of kind {k}, which this version does not know");
                }
            }

            // The end stays null when the file stops cleanly between two blocks, as after a killed
            // run; that is accepted, while a stop inside a block is not.
            return new Recording(header, chapters, end);
        }

        private (byte Kind, byte[] Payload)? Next()
        {
            blockStart = at;
            if (at == bytes.Length)
            {
                return null;
            }

            if (bytes.Length - at < RecordingFormat.BlockOverhead)
            {
                throw CutOff();
            }

            byte kind = bytes[at];
            // A block is a kind byte, four bytes of length, the payload and a four-byte checksum.
            // The length is not yet covered by the check, so its range is tested before it is
            // used.
            int length = BitConverter.ToInt32(bytes, at + 1);
            if (length < 0 || length > RecordingFormat.MaxPayloadBytes)
            {
                throw Damaged($"a block says it is {length} bytes long");
            }

            // Subtracting from the bytes left, already known to cover the overhead, avoids the
            // overflow that adding the length to the position could cause.
            if (bytes.Length - at - RecordingFormat.BlockOverhead < length)
            {
                throw CutOff();
            }

            uint stored = BitConverter.ToUInt32(bytes, at + 5 + length);
            // The checksum covers the kind and length as well as the payload, hence the five extra
            // bytes.
            if (Crc32.Of(bytes.AsSpan(at, 5 + length)) != stored)
            {
                throw Damaged("a block fails its check (its bytes were changed)");
            }

            var payload = bytes.AsSpan(at + 5, length).ToArray();
            at += length + RecordingFormat.BlockOverhead;
            return (kind, payload);
        }

        /// <summary>
        /// Turns a decoder's InvalidDataException into a damage report with the block's position;
        /// other exceptions pass through unchanged.
        /// </summary>
        private T Decode<T>(Func<T> decode)
        {
            try
            {
                return decode();
            }
            catch (InvalidDataException e)
            {
                throw Damaged(e.Message);
            }
        }

        private RecordingException CutOff() =>
            new(file, $"the recording {file} is cut off: it ends at byte {bytes.Length}, inside the block that begins at byte {blockStart}");

        private RecordingException Damaged(string what) =>
            new(file, $"the recording {file} is damaged at byte {blockStart}: {what}");
    }
}
