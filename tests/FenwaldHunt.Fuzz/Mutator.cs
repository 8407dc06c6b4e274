/*
 * Turns one byte array into a damaged copy and a short description of the damage, leaving the
 * input array unchanged. A weighted draw in Mutate sends the data to one of three routes: one line
 * of a line file, one node of a JSON tree, or the raw bytes. The JSON route returns false on input
 * it cannot use, and its callers then fall back to byte damage; the line route uses both of the
 * others on a single line. The only state that changes between calls is the caller's Random, so
 * adding, dropping or reordering a draw changes what an existing seed produces.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FenwaldHunt.Fuzz;

/// <summary>
/// Damages a file's bytes the ways a disk, a crash or a hand edit does: raw byte damage (flips, cuts, inserts,
/// truncation, a torn tail of any length), damage that keeps the JSON readable (a value swapped for an extreme number, a
/// string, null, another shape; a field dropped or added; an array emptied or doubled), and for line files one line
/// damaged the same way. Every choice comes from the <see cref="Random"/> it is given, so a seed repeats it.
/// </summary>
public static class Mutator
{
    /// <summary>Numbers that break arithmetic, ranges and counters.</summary>
    private static readonly string[] ExtremeNumbers =
    [
        "0", "-1", "1", "-100", "999999", "2147483647", "-2147483648", "2147483648", "9223372036854775807", "-9223372036854775808",
        "9223372036854775808", "1e30", "-1e30", "2.6e21", "-6.4e20", "5e19", "3e18", "1e308", "-1e308", "0.0000001", "3.5", "-0.0", "1e-320",
    ];

    /// <summary>
    /// These go in through JsonValue.Create, so quotes, backslashes, the newline and the NUL
    /// character are escaped on output and the JSON stays readable. "NaN", "-1" and "null" stay
    /// strings, which puts text where a number or null may be expected.
    /// </summary>
    private static readonly string[] OddStrings = ["", " ", "\u0000", "☃", "../../etc/passwd", "NaN", "Infinity", "-1", "null", "\"", "\\", "{", "a\nb"];

    /// <summary>Returns the damaged bytes and a short description of what was done.</summary>
    public static (byte[] Bytes, string What) Mutate(byte[] original, Random random, bool lineFile)
    {
        int pick = random.Next(100);
        if (lineFile && pick < 45)
        {
            return MutateLine(original, random);
        }
        // The same pick is tested again: a line file gets here with 45 to 99 and tries JSON on 45
        // to 69, while another file tries it on 0 to 59. A log of several JSON lines is not one
        // JSON document, so its parse fails and the pick falls through to byte damage.
        if (pick < (lineFile ? 70 : 60) && TryMutateJson(original, random, out byte[]? json, out string? what))
        {
            return (json!, what!);
        }
        return MutateBytes(original, random, lineFile);
    }

    /// <summary>Raw damage: a few bytes flipped, a span cut, repeated or replaced by junk, the file cut short or emptied, a long torn tail.</summary>
    public static (byte[] Bytes, string What) MutateBytes(byte[] original, Random random, bool lineFile)
    {
        var bytes = new List<byte>(original);
        int n = bytes.Count;
        // Case 8, the torn tail, can be drawn only for line files.
        switch (random.Next(lineFile ? 9 : 8))
        {
            case 0:
                {
                    int flips = 1 + random.Next(8);
                    // The n > 0 test keeps an empty file from being indexed; it comes back empty.
                    for (int i = 0; i < flips && n > 0; i++)
                    {
                        int at = random.Next(n);
                        bytes[at] = (byte)(bytes[at] ^ (1 << random.Next(8)));
                    }
                    return ([.. bytes], $"{flips} bit flips");
                }
            case 1:
                {
                    // The upper bound n + 1 lets the position be the end of the file, and keeps
                    // the draw valid when n is 0.
                    int at = random.Next(n + 1);
                    return ([.. bytes.Take(at)], $"cut at byte {at} of {n}");
                }
            case 2:
                {
                    // The length is capped at what is left: with n = 10, at = 7 and a drawn 20,
                    // only 3 bytes go. At the very end it is 0 and nothing is removed.
                    int at = random.Next(n + 1), length = Math.Min(n - at, 1 + random.Next(64));
                    bytes.RemoveRange(at, length);
                    return ([.. bytes], $"{length} bytes removed at {at}");
                }
            case 3:
                {
                    int at = random.Next(n + 1);
                    byte[] junk = new byte[1 + random.Next(32)];
                    random.NextBytes(junk);
                    bytes.InsertRange(at, junk);
                    return ([.. bytes], $"{junk.Length} random bytes inserted at {at}");
                }
            case 4:
                {
                    int at = random.Next(n + 1), length = Math.Min(n - at, 1 + random.Next(256));
                    // The span is read from the original array, not from the list being changed,
                    // so the insert cannot disturb its own source. The copy lands directly before
                    // the span it repeats.
                    bytes.InsertRange(at, original.Skip(at).Take(length));
                    return ([.. bytes], $"{length} bytes repeated at {at}");
                }
            case 5:
                return ([], "emptied");
            case 6:
                {
                    byte[] junk = new byte[1 + random.Next(4096)];
                    random.NextBytes(junk);
                    return (junk, $"replaced by {junk.Length} random bytes");
                }
            case 7:
                // Whitespace around a JSON value is legal, so the newline ending leaves a JSON
                // file readable, while "garbage" makes the parse fail.
                return ([.. Encoding.UTF8.GetBytes(" \n\t"), .. bytes, .. Encoding.UTF8.GetBytes(random.Next(2) == 0 ? "\n" : "garbage")], "whitespace before, junk after");
            default:
                {
                    // A torn tail: a run that died inside a very long line, or left junk without a newline at the end.
                    int length = random.Next(4) switch { 0 => 1 + random.Next(100), 1 => 60_000 + random.Next(10_000), 2 => 70_000 + random.Next(200_000), _ => 1 + random.Next(4000) };
                    // The set holds only ASCII, so each character casts to one byte, and no
                    // newline, so the tail is a single unterminated line however long it gets.
                    const string Letters = "{\"v\":1,\"seq\":0123456789abc, ";
                    var tail = new byte[length];
                    for (int i = 0; i < length; i++)
                    {
                        tail[i] = (byte)Letters[random.Next(Letters.Length)];
                    }
                    return ([.. bytes, .. tail], $"a torn tail of {length} bytes");
                }
        }
    }

    /// <summary>Damages one line of a line file: as JSON when it reads as JSON, else its bytes; or drops, repeats or swaps lines.</summary>
    public static (byte[] Bytes, string What) MutateLine(byte[] original, Random random)
    {
        List<string> lines = [.. Encoding.UTF8.GetString(original).Split('\n')];
        // Splitting "a\nb\n" gives "a", "b" and an empty last piece. That piece is dropped so it
        // is not picked as a line, and the flag puts the newline back at the end.
        bool endsWithNewline = lines.Count > 0 && lines[^1].Length == 0;
        if (endsWithNewline)
        {
            lines.RemoveAt(lines.Count - 1);
        }
        // Empty input splits into one empty piece, which was just dropped, so there is no line to
        // pick.
        if (lines.Count == 0)
        {
            return MutateBytes(original, random, lineFile: true);
        }
        int k = random.Next(lines.Count);
        string what;
        switch (random.Next(6))
        {
            case 0:
                lines.RemoveAt(k);
                what = $"line {k + 1} removed";
                break;
            case 1:
                lines.Insert(k, lines[k]);
                what = $"line {k + 1} repeated";
                break;
            // A single-line file fails this guard and goes to the default case. When j equals k
            // the swap changes nothing.
            case 2 when lines.Count > 1:
                {
                    int j = random.Next(lines.Count);
                    (lines[k], lines[j]) = (lines[j], lines[k]);
                    what = $"lines {k + 1} and {j + 1} swapped";
                    break;
                }
            default:
                {
                    // Even when the line reads as JSON, one draw in three discards that result and
                    // damages the bytes instead. The line's own array is still intact then,
                    // because the JSON route works on a parsed tree.
                    byte[] line = Encoding.UTF8.GetBytes(lines[k]);
                    (byte[] damaged, string how) = TryMutateJson(line, random, out byte[]? json, out string? jsonWhat) && random.Next(3) > 0
                        ? (json!, jsonWhat!)
                        : MutateBytes(line, random, lineFile: false);
                    // Newlines brought in by the damage become spaces, so it stays within one
                    // line. Bytes that are no longer valid UTF-8 decode to the replacement
                    // character.
                    lines[k] = Encoding.UTF8.GetString(damaged).Replace("\n", " ", StringComparison.Ordinal);
                    what = $"line {k + 1}: {how}";
                    break;
                }
        }
        return (Encoding.UTF8.GetBytes(string.Join('\n', lines) + (endsWithNewline ? "\n" : "")), what);
    }

    /// <summary>Damage that keeps the file JSON: one value, field or array changed.</summary>
    public static bool TryMutateJson(byte[] original, Random random, out byte[]? result, out string? what)
    {
        result = null;
        what = null;
        JsonNode? root;
        try
        {
            // Comments and trailing commas are accepted, so hand-written files can take this route
            // too. Nesting beyond the parser's default depth limit also throws JsonException,
            // which bounds the recursion in Collect.
            root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            return false;
        }
        // A document that is just null parses to a C# null, which leaves no tree to change.
        if (root == null)
        {
            return false;
        }
        var nodes = new List<(JsonNode? Parent, string? Key, int Index, JsonNode? Node, string Path)>();
        Collect(null, null, -1, root, "$", nodes);
        (JsonNode? parent, string? key, int index, JsonNode? node, string path) = nodes[random.Next(nodes.Count)];
        JsonNode? replacement;
        switch (random.Next(7))
        {
            case 0:
            case 1:
                {
                    string number = ExtremeNumbers[random.Next(ExtremeNumbers.Length)];
                    // Parsing the number from text lets values outside the range of long, such as
                    // 9223372036854775808, reach the output as written.
                    replacement = JsonNode.Parse(number);
                    what = $"{path} = {number}";
                    break;
                }
            case 2:
                {
                    string text = OddStrings[random.Next(OddStrings.Length)];
                    replacement = JsonValue.Create(text);
                    what = $"{path} = \"{text}\"";
                    break;
                }
            case 3:
                // A C# null is how JsonNode represents JSON null, so the first choice writes null
                // and does not remove the field.
                replacement = random.Next(4) switch { 0 => null, 1 => JsonValue.Create(true), 2 => new JsonArray(), _ => new JsonObject() };
                what = $"{path} = {replacement?.ToJsonString() ?? "null"}";
                break;
            // Only a field of an object can be removed; for the root or an array element this draw
            // goes to the default case.
            case 4 when parent is JsonObject obj:
                obj.Remove(key!);
                what = $"{path} removed";
                result = Serialize(root);
                return true;
            case 5 when node is JsonArray array:
                if (array.Count > 0 && random.Next(2) == 0)
                {
                    // A node can have only one parent, and adding one that is already attached
                    // throws, hence the clone. [1,2] may become [1,2,1].
                    array.Add(array[random.Next(array.Count)]?.DeepClone());
                    what = $"{path} given a repeated element";
                }
                else
                {
                    array.Clear();
                    what = $"{path} emptied";
                }
                result = Serialize(root);
                return true;
            case 6 when node is JsonObject o:
                o["unexpected" + random.Next(100).ToString(CultureInfo.InvariantCulture)] = 1;
                what = $"{path} given an unknown field";
                result = Serialize(root);
                return true;
            // Draws 4 to 6 land here when their guard fails. A plain value inside an array fails
            // all three, so it gets an extreme number on 5 draws of 7.
            default:
                replacement = JsonNode.Parse(ExtremeNumbers[random.Next(ExtremeNumbers.Length)]);
                what = $"{path} = {replacement!.ToJsonString()}";
                break;
        }
        // Only the root has no parent. It has no slot to assign into, so the replacement becomes
        // the whole document.
        if (parent == null)
        {
            result = Encoding.UTF8.GetBytes(replacement?.ToJsonString() ?? "null");
            return true;
        }
        if (parent is JsonObject po)
        {
            po[key!] = replacement;
        }
        else
        {
            ((JsonArray)parent)[index] = replacement;
        }
        result = Serialize(root);
        return true;
    }

    /// <summary>
    /// The tree is written compactly, so comments, trailing commas and layout are lost even when
    /// one value changed.
    /// </summary>
    private static byte[] Serialize(JsonNode root) => Encoding.UTF8.GetBytes(root.ToJsonString());

    /// <summary>
    /// Lists a node before its children, null values included, so each can be picked with equal
    /// chance. {"a":[1,2]} gives $, $.a, $.a[0] and $.a[1]. The key is set only for object fields
    /// and the index only for array elements, as the final assignment relies on.
    /// </summary>
    private static void Collect(JsonNode? parent, string? key, int index, JsonNode? node, string path, List<(JsonNode?, string?, int, JsonNode?, string)> into)
    {
        into.Add((parent, key, index, node, path));
        switch (node)
        {
            case JsonObject o:
                foreach ((string k, JsonNode? v) in o.ToList())
                {
                    Collect(o, k, -1, v, $"{path}.{k}", into);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    Collect(a, null, i, a[i], $"{path}[{i.ToString(CultureInfo.InvariantCulture)}]", into);
                }
                break;
        }
    }
}
