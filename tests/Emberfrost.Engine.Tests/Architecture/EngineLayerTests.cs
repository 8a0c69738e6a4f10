using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Emberfrost.Engine.Entities;
using NetArchTest.Rules;
using Xunit.Abstractions;

namespace Emberfrost.Engine.Tests.Architecture;

/// <summary>
/// The engine's namespaces form a ladder: each may name the namespaces on the rungs below it and nothing
/// beside or above it, so no two namespaces lean on each other. The test reads every type reference in the
/// engine assembly (signatures and method bodies) and every using directive in its sources, so the ladder
/// cannot rot by either.
/// </summary>
public sealed class EngineLayerTests(ITestOutputHelper output)
{
    private const string Root = "Emberfrost.Engine.";

    /// <summary>The rungs, bottom first.</summary>
    private static readonly (string Rung, string[] Namespaces)[] Ladder =
    [
        ("foundation: the log", ["Diagnostics"]),
        ("the data folder's files: settings store, crash log, private modes", ["Storage"]),
        ("the clock: game time, frame phases, frame and time providers", ["Timing"]),
        ("entities, components, transforms, scenes, delayed calls", ["Entities"]),
        ("on the entities: callback lists and events, shared assets", ["Events", "Assets"]),
        ("systems on the core", ["Physics", "Rendering", "Audio", "Animation", "Input"]),
        ("built on those", ["UI", "Content", "Effects"]),
        ("scene loading", ["Scenes"]),
        ("SDK substitutes", ["Integrations"]),
        ("runtime: world services, frame loop, host, platforms, boot", ["Platform"]),
    ];

    private static readonly Regex UsingEngine = new(
        @"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Emberfrost\.Engine\.(\w+)", RegexOptions.Multiline);

    [Fact]
    public void EveryEngineNamespaceIsOnTheLadder()
    {
        var listed = Ladder.SelectMany(r => r.Namespaces).ToHashSet(StringComparer.Ordinal);
        var found = typeof(World).Assembly.GetTypes()
            .Select(t => t.Namespace ?? "")
            .Where(n => n.StartsWith(Root, StringComparison.Ordinal))
            .Select(n => n[Root.Length..].Split('.')[0])
            .ToHashSet(StringComparer.Ordinal);

        Assert.Empty(found.Except(listed));
    }

    [Fact]
    public void EachNamespaceNamesOnlyWhatIsBelowIt()
    {
        output.WriteLine(Describe());
        var violations = new StringBuilder();
        for (var rung = 0; rung < Ladder.Length; rung++)
        {
            foreach (var name in Ladder[rung].Namespaces)
            {
                var forbidden = Forbidden(rung, name).Select(n => Root + n).ToArray();
                if (forbidden.Length == 0)
                {
                    continue;
                }

                var result = Types.InAssembly(typeof(World).Assembly)
                    .That().ResideInNamespaceMatching("^" + Regex.Escape(Root + name) + @"(\..*)?$")
                    .Should().NotHaveDependencyOnAny(forbidden)
                    .GetResult();
                foreach (var type in result.FailingTypes ?? [])
                {
                    violations.Append(type.FullName).Append(" (").Append(name).Append(") names ").Append(type.Explanation).Append('\n');
                }
            }
        }

        Assert.True(violations.Length == 0, violations.ToString());
    }

    /// <summary>
    /// A using directive can tie two namespaces with no type reference in the compiled code (one needed
    /// only by a doc comment's cref, say), so the directives keep to the ladder too.
    /// </summary>
    [Fact]
    public void EachSourceFileUsesOnlyWhatIsBelowIt()
    {
        var engine = EngineSourceFolder();
        var files = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(engine, f))
            .ToList();
        Assert.NotEmpty(files);

        var violations = new StringBuilder();
        foreach (var file in files)
        {
            var name = Path.GetRelativePath(engine, file).Split(Path.DirectorySeparatorChar)[0];
            var rung = Array.FindIndex(Ladder, r => r.Namespaces.Contains(name));
            if (rung < 0)
            {
                continue;
            }

            var forbidden = Forbidden(rung, name).ToHashSet(StringComparer.Ordinal);
            foreach (Match match in UsingEngine.Matches(File.ReadAllText(file)))
            {
                if (forbidden.Contains(match.Groups[1].Value))
                {
                    violations.Append(Path.GetRelativePath(engine, file)).Append(" (").Append(name).Append(") uses ")
                        .Append(Root).Append(match.Groups[1].Value).Append('\n');
                }
            }
        }

        Assert.True(violations.Length == 0, violations.ToString());
    }

    /// <summary>The ladder as the architecture note shows it, top rung first.</summary>
    private static string Describe()
    {
        var text = new StringBuilder();
        for (var rung = Ladder.Length - 1; rung >= 0; rung--)
        {
            var below = Ladder.Take(rung).SelectMany(r => r.Namespaces);
            var (label, names) = Ladder[rung];
            text.Append(string.Join(", ", names)).Append(" (").Append(label).Append("): ")
                .Append(rung == 0 ? "nothing" : string.Join(", ", below)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Every engine namespace <paramref name="name"/> on rung <paramref name="rung"/> may not name.</summary>
    private static IEnumerable<string> Forbidden(int rung, string name)
    {
        var allowed = Ladder.Take(rung).SelectMany(r => r.Namespaces).ToHashSet(StringComparer.Ordinal);
        allowed.Add(name);
        return Ladder.SelectMany(r => r.Namespaces).Where(n => !allowed.Contains(n));
    }

    private static string EngineSourceFolder([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "src", "Emberfrost.Engine"));

    private static bool IsBuildOutput(string engine, string file)
    {
        var first = Path.GetRelativePath(engine, file).Split(Path.DirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }
}
