/*
 * Accumulates the running totals of one recording and turns them into two sections of its JSON
 * file. LocalSessionRecorder calls AddFrame from its frame handler, and its Document method calls
 * WriteFrames and then WriteInput at each rewrite of the file. Writing resets nothing, so each
 * rewrite covers the session from its start. There is no locking, so adding and writing must not
 * overlap.
 */
using System.Numerics;
using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>
/// What a session recording counts: a frame-time histogram (0.1 ms buckets up to the longest frame the
/// loop counts) and the input events. Adding a frame allocates nothing.
/// </summary>
internal sealed class SessionStats
{
    private const float BucketSeconds = 0.0001f;
    private const float SlowFrameSeconds = 1f / 30f;

    /// <summary>
    /// Bucket i covers frame times from i to i + 1 tenths of a millisecond; the extra slot at the
    /// end takes what lies beyond.
    /// </summary>
    private readonly int[] buckets = new int[(int)MathF.Ceiling(GameTime.MaxFrameSeconds / BucketSeconds) + 1];
    private double totalSeconds;
    /// <summary>
    /// Starts at the largest float so that the first frame replaces it; WriteFrames writes 0
    /// instead while there are no frames.
    /// </summary>
    private float minSeconds = float.MaxValue;
    private float maxSeconds;

    public long Frames { get; private set; }

    public long SlowFrames { get; private set; }

    public long KeyPresses { get; private set; }

    public long ButtonPresses { get; private set; }

    public long WheelSteps { get; private set; }

    public long PointerMotionFrames { get; private set; }

    public long LookFrames { get; private set; }

    public long MoveFrames { get; private set; }

    public void AddFrame(float seconds, in InputFrame input)
    {
        Frames++;
        totalSeconds += seconds;
        minSeconds = MathF.Min(minSeconds, seconds);
        maxSeconds = MathF.Max(maxSeconds, seconds);
        // The clamp keeps a negative or overlong time inside the array: 0.01665 s goes to bucket
        // 166.
        buckets[Math.Clamp((int)(seconds / BucketSeconds), 0, buckets.Length - 1)]++;
        if (seconds > SlowFrameSeconds)
        {
            SlowFrames++;
        }

        // Each set bit counts, so two keys in one frame add 2. The wheel and the axes below add at
        // most 1 per frame, whatever their size.
        KeyPresses += BitOperations.PopCount(input.KeysDown);
        ButtonPresses += BitOperations.PopCount(input.ButtonsDown);
        WheelSteps += input.Wheel != 0 ? 1 : 0;
        PointerMotionFrames += input.MouseDelta != Vector2.Zero ? 1 : 0;
        LookFrames += input.LookAxes != Vector2.Zero ? 1 : 0;
        MoveFrames += input.MoveAxes != Vector2.Zero ? 1 : 0;
    }

    /// <summary>The frame time below which a share <paramref name="q"/> of frames lie, in seconds (the bucket's upper edge).</summary>
    public double Percentile(double q)
    {
        if (Frames == 0)
        {
            return 0;
        }

        // Rank of the wanted frame, counted from the shortest: q = 0.5 of 5 frames gives 3. At
        // least 1, so that q = 0 does not stop at an empty bucket.
        long rank = Math.Max(1, (long)Math.Ceiling(q * Frames));
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank)
            {
                // The last bucket also holds everything longer.
                return i == buckets.Length - 1 ? maxSeconds : Math.Min((i + 1) * (double)BucketSeconds, maxSeconds);
            }
        }

        return maxSeconds;
    }

    /// <summary>
    /// Writes a named property, so the caller must have an object open in the writer.
    /// </summary>
    public void WriteFrames(Utf8JsonWriter w)
    {
        w.WriteStartObject("frames");
        w.WriteNumber("count", Frames);
        w.WriteNumber("meanMs", Ms(Frames == 0 ? 0 : totalSeconds / Frames));
        w.WriteNumber("minMs", Ms(Frames == 0 ? 0 : minSeconds));
        w.WriteNumber("maxMs", Ms(maxSeconds));
        w.WriteNumber("p50Ms", Ms(Percentile(0.5)));
        w.WriteNumber("p95Ms", Ms(Percentile(0.95)));
        w.WriteNumber("p99Ms", Ms(Percentile(0.99)));
        w.WriteNumber("slowerThan30fps", SlowFrames);
        w.WriteEndObject();
    }

    public void WriteInput(Utf8JsonWriter w)
    {
        w.WriteStartObject("input");
        w.WriteNumber("keyPresses", KeyPresses);
        w.WriteNumber("buttonPresses", ButtonPresses);
        w.WriteNumber("wheelSteps", WheelSteps);
        w.WriteNumber("pointerMotionFrames", PointerMotionFrames);
        w.WriteNumber("lookFrames", LookFrames);
        w.WriteNumber("moveFrames", MoveFrames);
        w.WriteEndObject();
    }

    private static double Ms(double seconds) => Math.Round(seconds * 1000, 2);
}
