using System.Text;
using Emberfrost.Engine.Entities;
using NetArchTest.Rules;
using Xunit.Abstractions;

namespace Emberfrost.Engine.Tests.Architecture;

/// <summary>
/// The engine's namespaces form a ladder: each may name the namespaces on the rungs below it and nothing
/// beside or above it (the core's four namespaces are one rung and may name each other). The test reads
/// every type reference in the engine assembly (signatures and method bodies), so the ladder cannot rot.
/// </summary>
public sealed class EngineLayerTests(ITestOutputHelper output)
{
    private const string Root = "Emberfrost.Engine.";

    /// <summary>The rungs, bottom first.</summary>
    private static readonly (string Rung, string[] Namespaces, bool Mutual)[] Ladder =
    [
        ("foundation: the log and the data folder's files", ["Diagnostics", "Storage"], true),
        ("core: entities, components, transforms, scenes, events, assets, timing", ["Entities", "Events", "Assets", "Timing"], true),
        ("systems on the core", ["Physics", "Rendering", "Audio", "Animation", "Input"], false),
        ("built on those", ["UI", "Content", "Effects"], false),
        ("scene loading", ["Scenes"], false),
        ("SDK substitutes", ["Integrations"], false),
        ("runtime: world services, frame loop, host, platforms, boot", ["Platform"], false),
    ];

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
                var forbidden = Forbidden(rung, name);
                if (forbidden.Length == 0)
                {
                    continue;
                }

                var result = Types.InAssembly(typeof(World).Assembly)
                    .That().ResideInNamespaceMatching("^" + System.Text.RegularExpressions.Regex.Escape(Root + name) + @"(\..*)?$")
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

    /// <summary>The ladder as the architecture note shows it, top rung first.</summary>
    private static string Describe()
    {
        var text = new StringBuilder();
        for (var rung = Ladder.Length - 1; rung >= 0; rung--)
        {
            var below = Ladder.Take(rung).SelectMany(r => r.Namespaces);
            var (label, names, mutual) = Ladder[rung];
            var uses = mutual ? below.Concat(["each other"]) : below;
            text.Append(string.Join(", ", names)).Append(" (").Append(label).Append("): ")
                .Append(rung == 0 ? "nothing" : string.Join(", ", uses)).Append('\n');
        }

        return text.ToString();
    }

    private static string[] Forbidden(int rung, string name)
    {
        var allowed = Ladder.Take(rung).SelectMany(r => r.Namespaces).ToHashSet(StringComparer.Ordinal);
        allowed.Add(name);
        if (Ladder[rung].Mutual)
        {
            allowed.UnionWith(Ladder[rung].Namespaces);
        }

        return Ladder.SelectMany(r => r.Namespaces).Where(n => !allowed.Contains(n)).Select(n => Root + n).ToArray();
    }
}
