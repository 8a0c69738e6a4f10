using System.Text;
using System.Text.RegularExpressions;

namespace Emberfrost.EndToEnd.Tests.Content.Fuzz;

/// <summary>
/// Breaks one content file the way a hurried edit or a bad tool would: lines cut or doubled, values
/// swapped or of the wrong kind, names that exist nowhere, deep nesting, huge, negative and non-finite
/// numbers, bytes that are not UTF-8, control characters, an emptied file, and references that dangle or
/// go round in a circle. Every choice comes from the random source given, so a seed replays a case.
/// </summary>
internal static partial class ContentMutator
{
    private static readonly string[] Numbers =
        ["-1", "0", "-0.0001", "1e-30", "99999999", "2147483647", "2147483648", "-2147483649", "4294967296", "1e30", "-1e30", "1e39"];

    private static readonly string[] NonFinite = [".nan", "NaN", ".inf", "-.inf", "Infinity", "-Infinity"];

    private static readonly string[] WrongKinds = ["[1, 2, 3]", "{ a: 1 }", "true", "some text", "~", "\"\"", "3.5", "[]", "{}", "-7"];

    private static readonly string[] UnknownNames = ["Nope", "GameManagr", "System.Diagnostics.Process", "Root/Nobody", "Track/Nothing/Track", "Level99"];

    private static readonly string[] Controls = ["\u0007", "\u0000", "\u001b", "\r", "\u007f", "\u0085"];

    private static readonly byte[][] BadBytes = [[0xFF], [0xC3, 0x28], [0xE2, 0x82], [0xF0, 0x28, 0x8C, 0xBC], [0x80]];

    /// <summary>The kinds of damage, by name.</summary>
    public static readonly string[] Kinds =
    [
        "cut lines", "duplicate line", "swap values", "wrong type", "unknown name", "deep nesting", "huge or negative number",
        "non-finite number", "invalid UTF-8", "control character", "tab indentation", "empty file", "dangling reference", "cyclic reference",
        "wrong member", "another real name",
    ];

    /// <summary>
    /// Damages <paramref name="original"/> (the bytes of <paramref name="file"/>) and says what was done;
    /// <paramref name="names"/> are names that exist somewhere in the content (types, assets, templates,
    /// entities), for mix-ups that look right, and <paramref name="members"/> the public methods of the
    /// game's types (accessors included), for callbacks that name a real but unfitting member.
    /// </summary>
    public static (byte[] Bytes, string Description) Mutate(
        string file, byte[] original, IReadOnlyList<string> names, IReadOnlyList<string> members, Random random)
    {
        var kind = Kinds[random.Next(Kinds.Length)];
        var text = Encoding.UTF8.GetString(original);
        var lines = text.Split('\n').ToList();
        var at = random.Next(lines.Count);
        string? result = kind switch
        {
            "cut lines" => CutLines(lines, at, random),
            "duplicate line" => Join(lines.Take(at + 1).Append(lines[at]).Concat(lines.Skip(at + 1))),
            "swap values" => SwapValues(lines, random),
            "wrong type" => ReplaceValue(lines, random, WrongKinds[random.Next(WrongKinds.Length)]),
            "unknown name" => ReplaceMatch(text, Identifier(), random, UnknownNames[random.Next(UnknownNames.Length)]),
            "deep nesting" => ReplaceValue(lines, random, Nest(random)),
            "huge or negative number" => ReplaceMatch(text, random.Next(2) == 0 ? FieldNumber() : Number(), random, Numbers[random.Next(Numbers.Length)]),
            "non-finite number" => ReplaceMatch(text, random.Next(2) == 0 ? FieldNumber() : Number(), random, NonFinite[random.Next(NonFinite.Length)]),
            "control character" => text.Insert(random.Next(text.Length + 1), Controls[random.Next(Controls.Length)]),
            "tab indentation" => IndentWithTab(lines, random),
            "empty file" => random.Next(2) == 0 ? "" : "# nothing left\n",
            "dangling reference" => ReplaceMatch(text, Reference(), random, "Missing" + random.Next(100)),
            "cyclic reference" => Cycle(file, text, random),
            "wrong member" => ReplaceMatch(text, Member(), random, members[random.Next(members.Count)]),
            "another real name" => ReplaceMatch(text, Reference(), random, names[random.Next(names.Count)]),
            _ => null,
        };

        if (kind == "invalid UTF-8")
        {
            var bad = BadBytes[random.Next(BadBytes.Length)];
            var position = random.Next(original.Length + 1);
            return ([.. original.Take(position), .. bad, .. original.Skip(position)], $"{kind}: {Convert.ToHexString(bad)} at byte {position}");
        }

        result ??= text;
        return (Encoding.UTF8.GetBytes(result), $"{kind} near line {at + 1}");
    }

    private static string Join(IEnumerable<string> lines) => string.Join('\n', lines);

    private static string CutLines(List<string> lines, int at, Random random)
    {
        lines.RemoveRange(at, Math.Min(1 + random.Next(3), lines.Count - at));
        return Join(lines);
    }

    /// <summary>Swaps the values of two "key: value" lines.</summary>
    private static string? SwapValues(List<string> lines, Random random)
    {
        var keyed = Enumerable.Range(0, lines.Count).Where(i => KeyValue().IsMatch(lines[i])).ToList();
        if (keyed.Count < 2)
        {
            return null;
        }

        var a = keyed[random.Next(keyed.Count)];
        var b = keyed[random.Next(keyed.Count)];
        var ma = KeyValue().Match(lines[a]);
        var mb = KeyValue().Match(lines[b]);
        lines[a] = ma.Groups["key"].Value + mb.Groups["value"].Value;
        lines[b] = mb.Groups["key"].Value + ma.Groups["value"].Value;
        return Join(lines);
    }

    private static string? ReplaceValue(List<string> lines, Random random, string value)
    {
        var keyed = Enumerable.Range(0, lines.Count).Where(i => KeyValue().IsMatch(lines[i])).ToList();
        if (keyed.Count == 0)
        {
            return null;
        }

        var at = keyed[random.Next(keyed.Count)];
        lines[at] = KeyValue().Match(lines[at]).Groups["key"].Value + value;
        return Join(lines);
    }

    private static string? ReplaceMatch(string text, Regex pattern, Random random, string replacement)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0)
        {
            return null;
        }

        var match = matches[random.Next(matches.Count)];
        return text[..match.Index] + replacement + text[(match.Index + match.Length)..];
    }

    private static string Nest(Random random)
    {
        var depth = 20 + random.Next(120);
        return random.Next(2) == 0
            ? new string('[', depth) + "1" + new string(']', depth)
            : string.Concat(Enumerable.Repeat("{ a: ", depth)) + "1" + new string('}', depth);
    }

    private static string? IndentWithTab(List<string> lines, Random random)
    {
        var indented = Enumerable.Range(0, lines.Count).Where(i => lines[i].StartsWith("  ", StringComparison.Ordinal)).ToList();
        if (indented.Count == 0)
        {
            return null;
        }

        var at = indented[random.Next(indented.Count)];
        lines[at] = "\t" + lines[at][2..];
        return Join(lines);
    }

    /// <summary>A template that names itself (a pool of its own kind, or a child placing it), or an asset naming itself.</summary>
    private static string? Cycle(string file, string text, Random random)
    {
        var name = EntityName().Match(text);
        if (file.StartsWith("templates/", StringComparison.Ordinal) && name.Success)
        {
            var self = name.Groups["name"].Value;
            return random.Next(2) == 0
                ? text + $"\n  - PoolingSystem: {{ poolingItems: [{{ template: {self}, amount: 1 }}] }}\n"
                : text + $"\nchildren:\n  - {{ template: {self} }}\n";
        }

        var asset = AssetName().Match(text);
        return asset.Success ? ReplaceMatch(text, Reference(), random, asset.Groups["name"].Value) : null;
    }

    [GeneratedRegex(@"^(?<key>\s*-?\s*[A-Za-z_][\w.]*:\s)(?<value>.+)$")]
    private static partial Regex KeyValue();

    [GeneratedRegex(@"(?<=[:\[,{(]\s?)[A-Za-z_][\w/.]*")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"(?<=: )[A-Z][A-Za-z0-9]+(?=[\s,}\]]|$)", RegexOptions.Multiline)]
    private static partial Regex Reference();

    /// <summary>Every capitalised name in <paramref name="texts"/>, once each, in order.</summary>
    public static IReadOnlyList<string> NamesIn(IEnumerable<string> texts) =>
        texts.SelectMany(t => Name().Matches(t).Select(m => m.Value)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// The names of the public instance methods of every component and asset type in
    /// <paramref name="assemblies"/>, with those every target has (its bases' and object's) listed once per
    /// type, so that most picks name a member the target really has.
    /// </summary>
    public static IReadOnlyList<string> MembersOf(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        var types = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Engine.Entities.Component)) || t.IsSubclassOf(typeof(Engine.Assets.SharedAsset)))
            .Append(typeof(Engine.Entities.Entity))
            .ToList();
        var everywhere = new[] { typeof(Engine.Entities.Component), typeof(Engine.Assets.SharedAsset), typeof(Engine.Entities.Entity) }
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            .Select(m => m.Name)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        return [.. Specific(types), .. types.SelectMany(_ => everywhere)];
    }

    private static IEnumerable<string> Specific(List<Type> types) =>
        types
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            .Select(m => m.Name)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);

    [GeneratedRegex(@"(?<=[\w\]]\.)[A-Z]\w*(?=[(\]\s,""]|$)", RegexOptions.Multiline)]
    private static partial Regex Member();

    [GeneratedRegex(@"\b[A-Z][A-Za-z0-9]+\b")]
    private static partial Regex Name();

    /// <summary>A number that is a field's whole value ("length: 90"), the kind that sizes things.</summary>
    [GeneratedRegex(@"(?<=\w: )-?\d+(\.\d+)?(?=[\s,}]|$)", RegexOptions.Multiline)]
    private static partial Regex FieldNumber();

    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex Number();

    [GeneratedRegex(@"^entity: (?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex EntityName();

    [GeneratedRegex(@"^(?<name>[A-Z]\w*):", RegexOptions.Multiline)]
    private static partial Regex AssetName();
}
