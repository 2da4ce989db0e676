using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace Closetlight.Tests.Properties;

/// <summary>
/// A file damaged as editors, players and disks damage them: a few edits of a valid JSON file (a value replaced by
/// a hostile one, a property removed or renamed, an entry doubled), then perhaps cut short or given a stray byte or
/// a byte-order mark. Each edit is a pair of numbers, so CsCheck shrinks a failing file to its fewest, first edits.
/// </summary>
internal sealed record JsonMutation(int[] Edits, int Cut, int Stray, bool Mark)
{
    // Raw JSON put in place of a value. Each char is one byte of the file (Latin-1): \u00ff is a byte that is never UTF-8.
    private static readonly string[] Hostile =
    [
        "null", "1e39", "-1e400", "3e38", "0", "-1", "2147483648", "1.5", "\"\"", "\"\\ud800\"", "\"a\\udc00b\"",
        "\"x\u00ff\u00fe\"", "\"Missing\"", "\"Nobody/Deep\"", "[]", "{}", "true", "[1e39, 0, 0]", "[null, 1, 2]",
        "\"#zz\"", "\"Animations/Nope\"", "1000000", "-999999.5", "[1000000, 1000000, 1000000]", "{\"type\": \"Probe\"}", "\"\\u0000\"", "[[0, 0], [0, 1]]",
    ];

    private static readonly string[] HostileKeys = ["\\ud800", "x\u00ff", "", "name", "type", "components"];

    private static readonly byte[][] StrayBytes = [[0xFF], [0xC3], [0x00], "{"u8.ToArray(), "\""u8.ToArray(), ","u8.ToArray(), [0xEF, 0xBB, 0xBF]];

    public static Gen<JsonMutation> Gen { get; } = CsCheck.Gen.Select(
        CsCheck.Gen.Int[0, 1 << 20].Array[1, 4],
        CsCheck.Gen.Int[-1, 400],
        CsCheck.Gen.Int[-1, 400],
        CsCheck.Gen.Bool,
        (edits, cut, stray, mark) => new JsonMutation(edits, cut % 4 == 0 ? cut : -1, stray % 5 == 0 ? stray : -1, mark && stray % 7 == 0));

    /// <summary>The damaged bytes of <paramref name="json"/> (ASCII JSON).</summary>
    public byte[] Apply(string json)
    {
        var root = JsonNode.Parse(json)!;
        var raw = new List<string>();
        foreach (var code in Edits)
        {
            var spots = Spots(root);
            var (parent, key, index) = spots[code % spots.Count];
            if (parent is JsonObject && key is null)
            {
                continue; // an empty object: nothing in it to edit
            }

            int what = code / 7919;
            var marker = JsonValue.Create($"@@{raw.Count}@@");
            switch (what % 4)
            {
                case 0 or 1:
                    raw.Add(Hostile[what / 4 % Hostile.Length]);
                    Set(parent, key, index, marker);
                    break;
                case 2 when parent is JsonObject o && key is not null:
                    var value = o[key];
                    o.Remove(key);
                    if (what / 4 % 2 == 0)
                    {
                        raw.Add("\"" + HostileKeys[what / 8 % HostileKeys.Length] + "\"");
                        o[$"@@key{raw.Count - 1}@@"] = value;
                    }

                    break;
                case 2 when parent is JsonArray a:
                    a.RemoveAt(index);
                    break;
                default:
                    if (parent is JsonArray list)
                    {
                        list.Insert(index, list[index]?.DeepClone());
                    }

                    break;
            }
        }

        var text = root.ToJsonString();
        for (int i = 0; i < raw.Count; i++)
        {
            text = text.Replace($"\"@@{i}@@\"", raw[i], StringComparison.Ordinal).Replace($"\"@@key{i}@@\"", raw[i], StringComparison.Ordinal);
        }

        var bytes = new List<byte>(Encoding.Latin1.GetBytes(text));
        if (Stray >= 0 && bytes.Count > 0)
        {
            bytes.InsertRange(Stray % bytes.Count, StrayBytes[Stray % StrayBytes.Length]);
        }

        if (Cut >= 0 && bytes.Count > 0)
        {
            bytes.RemoveRange(Cut % bytes.Count, bytes.Count - (Cut % bytes.Count));
        }

        if (Mark)
        {
            bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]);
        }

        return [.. bytes];
    }

    public override string ToString() => $"edits [{string.Join(", ", Edits)}], cut {Cut}, stray {Stray}, mark {Mark}";

    private static void Set(JsonNode parent, string? key, int index, JsonNode value)
    {
        if (parent is JsonObject o)
        {
            o[key!] = value;
        }
        else
        {
            ((JsonArray)parent)[index] = value;
        }
    }

    // Every place that holds a value: (container, property name or null, index in an array).
    private static List<(JsonNode Parent, string? Key, int Index)> Spots(JsonNode root)
    {
        var spots = new List<(JsonNode, string?, int)>();
        void Walk(JsonNode? node)
        {
            if (node is JsonObject o)
            {
                foreach (var (k, v) in o.ToList())
                {
                    spots.Add((o, k, -1));
                    Walk(v);
                }
            }
            else if (node is JsonArray a)
            {
                for (int i = 0; i < a.Count; i++)
                {
                    spots.Add((a, null, i));
                    Walk(a[i]);
                }
            }
        }

        Walk(root);
        return spots.Count > 0 ? spots : [(root, null, 0)];
    }
}
