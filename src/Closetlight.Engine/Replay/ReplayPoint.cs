using System.Globalization;
using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// The state of a run that a recording checks frame by frame: the scene, the scene script's next step, the last line
/// the dialogue box began, where the player stands, what the player holds and the cutscene's time. Its
/// <see cref="Digest"/> is what each recorded frame carries.
/// </summary>
public readonly record struct ReplayPoint(string Scene, int? Step, int? Line, Vector3? Position, string? Item, float? CutsceneTime)
{
    /// <summary>A 32-bit FNV-1a hash of every field, bit for bit (a position a rounding error away differs).</summary>
    public uint Digest()
    {
        uint h = 2166136261;
        h = Mix(h, Scene);
        h = Mix(h, Step ?? int.MinValue);
        h = Mix(h, Line ?? int.MinValue);
        var p = Position ?? new Vector3(float.NaN);
        h = Mix(h, BitConverter.SingleToInt32Bits(p.X));
        h = Mix(h, BitConverter.SingleToInt32Bits(p.Y));
        h = Mix(h, BitConverter.SingleToInt32Bits(p.Z));
        h = Mix(h, Item ?? "\0");
        return Mix(h, BitConverter.SingleToInt32Bits(CutsceneTime ?? float.NaN));
    }

    /// <summary>The point as a player reads it: "scene 'Scene2', step 3, line 17, the player at (1.00, 0.90, -2.50), holding 'Doll', the cutscene at 4.20 s".</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var text = $"scene '{Scene}', " + (Step is { } s ? $"step {s.ToString(c)}" : "no scene script") + ", " + (Line is { } l ? $"line {l.ToString(c)}" : "no line yet in this scene");
        if (Position is { } at)
        {
            text += string.Create(c, $", the player at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00})");
        }

        text += Item is { } item ? $", holding '{item}'" : ", holding nothing";
        if (CutsceneTime is { } t)
        {
            text += string.Create(c, $", the cutscene at {t:0.00} s");
        }

        return text;
    }

    private static uint Mix(uint h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (uint)((value >> (8 * i)) & 0xFF)) * 16777619;
        }

        return h;
    }

    private static uint Mix(uint h, string text)
    {
        foreach (char ch in text)
        {
            h = (h ^ (ch & 0xFFu)) * 16777619;
            h = (h ^ (uint)(ch >> 8)) * 16777619;
        }

        return (h ^ 0xFF) * 16777619;
    }
}
