/*
 * Packs runs of recorded input frames into byte blocks and unpacks them again, storing in each
 * frame only what changed. Encode and Decode each carry the previous frame along as they go: Write
 * compares a frame with it to choose the mask bits, and Read copies it and overwrites the fields
 * whose bits are set. The two sides therefore have to visit the fields in the same order with the
 * same widths, because nothing in the bytes labels a field beyond the mask. Damage found while
 * decoding surfaces as InvalidDataException, mostly with the number of the frame it was found in.
 */
using System.Numerics;
using System.Text;

namespace Closetlight.Engine;

/// <summary>
/// Frame blocks: the number of the first frame, the count, then each frame as a 16-bit mask of the fields that differ
/// from the frame before it (the first from an empty frame), those fields, and the digest. A block decodes on its
/// own, so that chapters can be dropped from the front of a file.
/// </summary>
internal static class FrameCodec
{
    /// <summary>
    /// The bit positions are part of the stored format: renumbering one makes existing blocks
    /// decode wrongly. Fields are also written in the order of these bits, lowest first.
    /// </summary>
    private const int Seconds = 1 << 0, KeysHeld = 1 << 1, KeysDown = 1 << 2, KeysUp = 1 << 3, Buttons = 1 << 4;
    private const int MouseDelta = 1 << 5, MousePosition = 1 << 6, Wheel = 1 << 7, Look = 1 << 8, Move = 1 << 9;
    private const int Touches = 1 << 10, Gamepad = 1 << 11, Events = 1 << 12, Digest = 1 << 13;
    /// <summary>
    /// The 14 bits in use, 0x3FFF; a new field has to widen this too, or Read rejects its frames.
    /// </summary>
    private const int Known = (1 << 14) - 1;
    private const int MaxEvents = 64;
    private const int MaxKeyBytes = 64;

    /// <summary>
    /// Decode refuses a block with no frames or a first number below 1, so pass at least one frame
    /// and count frames from 1. As an example, a first frame that differs from the empty one only
    /// in its seconds and wheel gets mask 0x0081 and takes 2 + 4 + 4 = 10 bytes; an identical
    /// second frame without events or digest is the 2-byte mask 0.
    /// </summary>
    public static byte[] Encode(long firstFrame, IReadOnlyList<RecordedFrame> frames)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(firstFrame);
            w.Write(frames.Count);
            var last = default(RecordedFrame);
            foreach (var f in frames)
            {
                Write(w, in last, in f);
                last = f;
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Decodes a block; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static (long FirstFrame, List<RecordedFrame> Frames) Decode(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
        try
        {
            long first = r.ReadInt64();
            int count = r.ReadInt32();
            // Every frame takes at least its 2-byte mask, so a true count cannot exceed the
            // payload's length. Checking this before the list is made keeps a damaged count from
            // reserving a huge capacity.
            if (first < 1 || count < 1 || count > payload.Length)
            {
                throw new InvalidDataException($"a frame block says it holds {count} frames from frame {first}");
            }

            var frames = new List<RecordedFrame>(count);
            var last = default(RecordedFrame);
            for (int i = 0; i < count; i++)
            {
                last = Read(r, in last, first + i);
                frames.Add(last);
            }

            // Bytes left over mean the count or some field was misread, so the frames are not
            // returned even though each one parsed.
            if (r.BaseStream.Position != payload.Length)
            {
                throw new InvalidDataException($"a frame block from frame {first} has {payload.Length - r.BaseStream.Position} bytes after its last frame");
            }

            return (first, frames);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("a frame block ends inside a frame");
        }
    }

    private static void Write(BinaryWriter w, in RecordedFrame last, in RecordedFrame f)
    {
        ref readonly var a = ref last.Input;
        ref readonly var b = ref f.Input;
        // Input fields are marked when they differ from the last frame, while events and the
        // digest are marked when present, whatever the last frame had. A digest of 0 is thus still
        // written and stays distinct from null. Floats are compared by their bits, so a change
        // from 0 to -0 counts and playback gets the exact value back.
        int mask = (f.Seconds != last.Seconds || BitConverter.SingleToInt32Bits(f.Seconds) != BitConverter.SingleToInt32Bits(last.Seconds) ? Seconds : 0)
            | (a.KeysHeld != b.KeysHeld ? KeysHeld : 0)
            | (a.KeysDown != b.KeysDown ? KeysDown : 0)
            | (a.KeysUp != b.KeysUp ? KeysUp : 0)
            | (a.ButtonsHeld != b.ButtonsHeld || a.ButtonsDown != b.ButtonsDown || a.ButtonsUp != b.ButtonsUp ? Buttons : 0)
            | (!Same(a.MouseDelta, b.MouseDelta) ? MouseDelta : 0)
            | (!Same(a.MousePosition, b.MousePosition) ? MousePosition : 0)
            | (BitConverter.SingleToInt32Bits(a.Wheel) != BitConverter.SingleToInt32Bits(b.Wheel) ? Wheel : 0)
            | (!Same(a.LookAxes, b.LookAxes) ? Look : 0)
            | (!Same(a.MoveAxes, b.MoveAxes) ? Move : 0)
            | (!Same(in a.Touches, in b.Touches) ? Touches : 0)
            | (!Same(in a.Gamepad, in b.Gamepad) ? Gamepad : 0)
            | (f.Events is { Length: > 0 } ? Events : 0)
            | (f.Digest is not null ? Digest : 0);
        w.Write((ushort)mask);
        if ((mask & Seconds) != 0)
        {
            w.Write(f.Seconds);
        }

        if ((mask & KeysHeld) != 0)
        {
            w.Write(b.KeysHeld);
        }

        if ((mask & KeysDown) != 0)
        {
            w.Write(b.KeysDown);
        }

        if ((mask & KeysUp) != 0)
        {
            w.Write(b.KeysUp);
        }

        // The three button sets share one bit: a change in any of them writes all 12 bytes.
        if ((mask & Buttons) != 0)
        {
            w.Write(b.ButtonsHeld);
            w.Write(b.ButtonsDown);
            w.Write(b.ButtonsUp);
        }

        WriteIf(w, mask, MouseDelta, b.MouseDelta);
        WriteIf(w, mask, MousePosition, b.MousePosition);
        if ((mask & Wheel) != 0)
        {
            w.Write(b.Wheel);
        }

        WriteIf(w, mask, Look, b.LookAxes);
        WriteIf(w, mask, Move, b.MoveAxes);
        // When the last finger lifts, the bit is set with a count of 0, which tells the reader to
        // empty its list.
        if ((mask & Touches) != 0)
        {
            w.Write((byte)b.Touches.Count);
            for (int i = 0; i < b.Touches.Count; i++)
            {
                w.Write(b.Touches[i].Id);
                Write(w, b.Touches[i].Position);
            }
        }

        if ((mask & Gamepad) != 0)
        {
            w.Write(b.Gamepad.Connected);
            Write(w, b.Gamepad.LeftStick);
            Write(w, b.Gamepad.RightStick);
            w.Write((int)b.Gamepad.Buttons);
        }

        if ((mask & Events) != 0)
        {
            WriteEvents(w, f.Events!);
        }

        if (f.Digest is { } digest)
        {
            w.Write(digest);
        }
    }

    private static RecordedFrame Read(BinaryReader r, in RecordedFrame last, long number)
    {
        int mask = r.ReadUInt16();
        // An unknown field has an unknown length, so nothing after it could be read in step; the
        // frame is refused before any field is taken.
        if ((mask & ~Known) != 0)
        {
            throw new InvalidDataException($"frame {number} has fields this version does not know (mask 0x{mask:x4})");
        }

        // Starts from the previous frame so that unmarked fields keep their values. Events and
        // digest belong to one frame only and are cleared, or they would repeat in each later
        // frame without them.
        var f = last;
        f.Events = null;
        f.Digest = null;
        ref var b = ref f.Input;
        f.Seconds = (mask & Seconds) != 0 ? r.ReadSingle() : last.Seconds;
        // Written as a negated test so that NaN, which fails every comparison, is refused along
        // with negative and infinite lengths. A length of 0 is allowed.
        if (!(f.Seconds >= 0 && float.IsFinite(f.Seconds)))
        {
            throw new InvalidDataException($"frame {number} lasts {f.Seconds} s");
        }

        b.KeysHeld = (mask & KeysHeld) != 0 ? r.ReadUInt64() : b.KeysHeld;
        b.KeysDown = (mask & KeysDown) != 0 ? r.ReadUInt64() : b.KeysDown;
        b.KeysUp = (mask & KeysUp) != 0 ? r.ReadUInt64() : b.KeysUp;
        if ((mask & Buttons) != 0)
        {
            b.ButtonsHeld = r.ReadUInt32();
            b.ButtonsDown = r.ReadUInt32();
            b.ButtonsUp = r.ReadUInt32();
        }

        b.MouseDelta = (mask & MouseDelta) != 0 ? ReadVector(r) : b.MouseDelta;
        b.MousePosition = (mask & MousePosition) != 0 ? ReadVector(r) : b.MousePosition;
        b.Wheel = (mask & Wheel) != 0 ? r.ReadSingle() : b.Wheel;
        b.LookAxes = (mask & Look) != 0 ? ReadVector(r) : b.LookAxes;
        b.MoveAxes = (mask & Move) != 0 ? ReadVector(r) : b.MoveAxes;
        if ((mask & Touches) != 0)
        {
            int count = r.ReadByte();
            if (count > TouchPoints.Capacity)
            {
                throw new InvalidDataException($"frame {number} has {count} fingers, more than {TouchPoints.Capacity}");
            }

            // The stored fingers replace the whole list; without the clear they would be added to
            // those copied from the previous frame.
            b.Touches.Clear();
            for (int i = 0; i < count; i++)
            {
                int id = r.ReadInt32();
                b.Touches.Add(id, ReadVector(r));
            }
        }

        if ((mask & Gamepad) != 0)
        {
            // The initializers run in the order written, which must stay that of Write: connected,
            // left stick, right stick, buttons.
            b.Gamepad = new GamepadState { Connected = r.ReadBoolean(), LeftStick = ReadVector(r), RightStick = ReadVector(r), Buttons = (GamepadButtons)r.ReadInt32() };
        }

        if ((mask & Events) != 0)
        {
            f.Events = ReadEvents(r, number);
        }

        if ((mask & Digest) != 0)
        {
            f.Digest = r.ReadUInt32();
        }

        return f;
    }

    /// <summary>
    /// Writes at most the first MaxEvents events, the same limit ReadEvents enforces. Every kind
    /// but SettingChanged is stored as a width and height, so a new kind needs its own branch here
    /// and a case in ReadEvents. A setting key must be 1 to MaxKeyBytes bytes long in UTF-8 to be
    /// readable again.
    /// </summary>
    private static void WriteEvents(BinaryWriter w, FrameEvent[] events)
    {
        w.Write((byte)Math.Min(events.Length, MaxEvents));
        foreach (var e in events.Take(MaxEvents))
        {
            w.Write((byte)e.Kind);
            if (e.Kind == FrameEventKind.SettingChanged)
            {
                w.Write(e.Setting.Key);
                w.Write(e.Setting.IsFloat);
                w.Write(e.Setting.Value);
            }
            else
            {
                w.Write(e.Width);
                w.Write(e.Height);
            }
        }
    }

    private static FrameEvent[] ReadEvents(BinaryReader r, long number)
    {
        int count = r.ReadByte();
        // Write sets the events bit only for a non-empty array, so a count of 0 is damage too.
        if (count is 0 or > MaxEvents)
        {
            throw new InvalidDataException($"frame {number} says it has {count} events");
        }

        var events = new FrameEvent[count];
        for (int i = 0; i < count; i++)
        {
            var kind = (FrameEventKind)r.ReadByte();
            events[i] = kind switch
            {
                FrameEventKind.SettingChanged => new FrameEvent(kind, new SettingValue(ReadKey(r, number), r.ReadBoolean(), r.ReadDouble())),
                FrameEventKind.ScreenSized => new FrameEvent(kind, Width: r.ReadInt32(), Height: r.ReadInt32()),
                _ => throw new InvalidDataException($"frame {number} has an event of kind {(int)kind}, which this version does not know"),
            };
        }

        return events;
    }

    private static string ReadKey(BinaryReader r, long number)
    {
        // The writer's length prefix is one byte for any key the game writes; a longer one is damage.
        int length = r.ReadByte();
        // A length prefix of several bytes has the top bit set in its first byte, making it at
        // least 128, so this range check catches it as well.
        if (length is < 1 or > MaxKeyBytes)
        {
            throw new InvalidDataException($"frame {number} has a setting key of {length} bytes");
        }

        // ReadBytes returns a short array at the end of the stream instead of throwing, so the
        // length is compared and the exception raised here for Decode to translate.
        var bytes = r.ReadBytes(length);
        return bytes.Length == length ? Encoding.UTF8.GetString(bytes) : throw new EndOfStreamException();
    }

    private static void WriteIf(BinaryWriter w, int mask, int bit, Vector2 v)
    {
        if ((mask & bit) != 0)
        {
            Write(w, v);
        }
    }

    private static void Write(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Compares bits, not values: 0 and -0 differ, while two NaNs with the same bits are equal and
    /// are not written again.
    /// </summary>
    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private static bool Same(in TouchPoints a, in TouchPoints b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        // Fingers are compared by position in the list, so the same fingers in another order count
        // as a change.
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i].Id != b[i].Id || !Same(a[i].Position, b[i].Position))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(in GamepadState a, in GamepadState b) =>
        a.Connected == b.Connected && a.Buttons == b.Buttons && Same(a.LeftStick, b.LeftStick) && Same(a.RightStick, b.RightStick);
}
