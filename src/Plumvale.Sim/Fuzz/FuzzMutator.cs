/*
 * Turns a seed text into a broken or odd variant for a fuzz run. Mutate passes the text through
 * MutateOnce one to four times, each pass working on the last one's result, and MutateOnce draws
 * one kind of edit. A number or JSON edit that does not fit the text falls back to
 * ChangeCharacter. The choices come from one seeded Random, so the same seed, seed texts and order
 * of calls give the same inputs; one added or dropped draw shifts what follows.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Plumvale.Sim.Fuzz;

/// <summary>
/// Makes new inputs from the seed files: numbers changed to values that break careless code,
/// lines deleted, repeated, swapped or spliced in from another seed, characters changed, and
/// for JSON, values replaced by other kinds, keys repeated or removed. One to four changes a time.
/// </summary>
internal sealed partial class FuzzMutator
{
    /// <summary>
    /// Kept as text so that forms a number type would not print, such as 010, +5 and 1,5, go in
    /// unchanged.
    /// </summary>
    private static readonly string[] Numbers =
    {
        "0", "-1", "1", "2", "3", "7", "9", "10", "20", "21", "99", "255", "256", "1000", "65535", "65536", "46341",
        "2147483647", "-2147483648", "2147483648", "4294967296", "99999999999999999999", "1e39", "-1e39", "1e308",
        "1e-45", "0.5", "-0", "00", "010", "+5", "NaN", "Infinity", "-Infinity", "1,5", "0x10",
    };

    /// <summary>
    /// Each entry must be valid JSON: MutateJson parses them outside its try block, and RepeatKey
    /// pastes them in raw.
    /// </summary>
    private static readonly string[] JsonValues =
    {
        "null", "true", "false", "0", "-1", "1.5", "1e39", "-1e39", "2147483648", "\"\"", "\"x\"", "\"SCORE\"", "\"7\"",
        "[]", "[1,2]", "{}", "{\"a\":1}", "[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]",
    };

    private const string Characters = " /\n\r\t{}[]\":,-.e0123456789#";

    private readonly Random random;
    private readonly IReadOnlyList<string> seeds;

    public FuzzMutator(int seed, IReadOnlyList<string> seeds)
    {
        random = new Random(seed);
        this.seeds = seeds;
    }

    /// <summary>
    /// Draws from the same generator as Mutate, so a call here changes the mutations that follow.
    /// The seed list must not be empty: Next(0) still returns 0.
    /// </summary>
    public int NextSeedIndex() => random.Next(seeds.Count);

    public string Mutate(string input)
    {
        int changes = 1 + random.Next(4);
        for (int i = 0; i < changes; i++)
        {
            input = MutateOnce(input);
        }
        return input;
    }

    private string MutateOnce(string text)
    {
        switch (random.Next(10))
        {
            case 0:
            case 1:
                return ChangeNumber(text);
            case 2:
                return EditLines(text, lines => lines.RemoveAt(random.Next(lines.Count)));
            case 3:
                return EditLines(text, lines =>
                {
                    int at = random.Next(lines.Count);
                    // One time in eight the line is inserted 30 times, giving 31 in a row; after
                    // each insert lines[at] still holds the same text.
                    int times = random.Next(8) == 0 ? 30 : 1;
                    for (int t = 0; t < times; t++)
                    {
                        lines.Insert(at, lines[at]);
                    }
                });
            case 4:
                return EditLines(text, lines =>
                {
                    int a = random.Next(lines.Count);
                    int b = random.Next(lines.Count);
                    (lines[a], lines[b]) = (lines[b], lines[a]);
                });
            case 5:
                return Splice(text);
            case 6:
            case 7:
                return ChangeCharacter(text);
            default:
                return MutateJson(text) ?? ChangeCharacter(text);
        }
    }

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberPattern();

    private string ChangeNumber(string text)
    {
        var matches = NumberPattern().Matches(text);
        if (matches.Count == 0)
        {
            return ChangeCharacter(text);
        }
        var m = matches[random.Next(matches.Count)];
        // A quarter of the draws give an integer from -50 to 49, the rest a table entry. In "SIZE
        // 1/10" the matches are 1 and 10; replacing the second with 65536 gives "SIZE 1/65536".
        string value = random.Next(4) == 0
            ? random.Next(-50, 50).ToString(CultureInfo.InvariantCulture)
            : Numbers[random.Next(Numbers.Length)];
        return string.Concat(text.AsSpan(0, m.Index), value, text.AsSpan(m.Index + m.Length));
    }

    /// <summary>
    /// Splits on line feeds only, so a carriage return stays at the end of its line. Empty text
    /// splits into one empty line, so edit has a line to index; deleting the only line yields an
    /// empty text.
    /// </summary>
    private string EditLines(string text, Action<List<string>> edit)
    {
        var lines = text.Split('\n').ToList();
        if (lines.Count == 0)
        {
            return text;
        }
        edit(lines);
        return string.Join('\n', lines);
    }

    private string Splice(string text)
    {
        var donor = seeds[random.Next(seeds.Count)].Split('\n');
        int from = random.Next(donor.Length);
        // Limits the run to the donor lines left: with 10 lines and from at 8, Min(5, 2) allows 1
        // or 2. The insert position may equal lines.Count, which appends.
        int count = 1 + random.Next(Math.Min(5, donor.Length - from));
        return EditLines(text, lines => lines.InsertRange(random.Next(lines.Count + 1), donor.Skip(from).Take(count)));
    }

    private string ChangeCharacter(string text)
    {
        char c = random.Next(3) == 0 ? (char)random.Next(1, 128) : Characters[random.Next(Characters.Length)];
        if (text.Length == 0)
        {
            return c.ToString();
        }
        // For "ab" and at 1, removal gives "a", insertion puts c between the letters, and
        // replacement puts c in place of b.
        int at = random.Next(text.Length);
        return random.Next(3) switch
        {
            0 => text.Remove(at, 1),
            1 => text.Insert(at, c.ToString()),
            _ => string.Concat(text.AsSpan(0, at), c.ToString(), text.AsSpan(at + 1)),
        };
    }

    /// <summary>A change to the JSON tree, or null when the text is not JSON.</summary>
    private string? MutateJson(string text)
    {
        JsonNode? root;
        try
        {
            // A text that already repeats a key is left to the other changes: the tree would refuse to list it.
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException)
        {
            return null;
        }
        if (root == null)
        {
            return null;
        }
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = nodes[random.Next(nodes.Count)];
        switch (random.Next(3))
        {
            case 0 when node.Parent != null:
                Replace(node, JsonNode.Parse(JsonValues[random.Next(JsonValues.Length)]));
                return root.ToJsonString();
            case 1 when node is JsonObject o && o.Count > 0:
                return RepeatKey(o, root);
            case 2 when node.Parent is JsonObject parent:
                parent.Remove(node.GetPropertyName());
                return root.ToJsonString();
            case 2 when node.Parent is JsonArray array:
                array.Remove(node);
                return root.ToJsonString();
            // Reached when the draw does not suit the node: the root drawn for replacement or
            // removal, or anything but a filled object drawn for a repeated key. The whole text
            // then becomes one table value.
            default:
                return JsonValues[random.Next(JsonValues.Length)];
        }
    }

    /// <summary>
    /// JSON null is a null reference in the tree, so null members are left out and cannot be
    /// picked. The node itself goes in first, so the list is not empty.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o)
        {
            foreach (var (_, child) in o)
            {
                if (child != null)
                {
                    Collect(child, into);
                }
            }
        }
        else if (node is JsonArray a)
        {
            foreach (var child in a)
            {
                if (child != null)
                {
                    Collect(child, into);
                }
            }
        }
    }

    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = with;
                break;
        }
    }

    /// <summary>The tree as text with one key of an object written twice (JSON trees cannot hold that themselves).</summary>
    private string RepeatKey(JsonObject o, JsonNode root)
    {
        var key = o.ElementAt(random.Next(o.Count)).Key;
        const string Marker = "\u0001repeat\u0001";
        var value = JsonValues[random.Next(JsonValues.Length)];
        // The placeholder becomes the last member, then its text is swapped for the repeated key:
        // {"a":5} with the value null ends as {"a":5,"a":null}. The search relies on ToJsonString
        // writing no space after the colon.
        o[Marker] = 0;
        var text = root.ToJsonString();
        var sb = new StringBuilder(text);
        sb.Replace(JsonSerializer.Serialize(Marker) + ":0", JsonSerializer.Serialize(key) + ":" + value);
        return sb.ToString();
    }
}
