using System.Globalization;
using System.Text;

namespace Emberfrost.Generator;

/// <summary>
/// A level to write: pieces at their z along the track, the finish, and the line that heads the file. It
/// writes itself in the shape of the shipped level files: the two header comment lines, the environment
/// root with its zoning, the track with a pit under each bridge, each piece named by its kind and number.
/// </summary>
public sealed class LevelSketch
{
    /// <summary>Half the length of the pit a bridge spans (as the shipped levels leave it).</summary>
    public const float PitHalfLength = 3;

    public LevelSketch(IReadOnlyList<(PieceKind Kind, float Z)> pieces, float finishZ, float spacing, int zoning)
    {
        Pieces = pieces;
        FinishZ = finishZ;
        Spacing = spacing;
        Zoning = zoning;
    }

    public IReadOnlyList<(PieceKind Kind, float Z)> Pieces { get; }

    /// <summary>Where the finish stands; the track is as long.</summary>
    public float FinishZ { get; }

    public float Spacing { get; }

    public int Zoning { get; }

    /// <summary>The level file, headed by "# <paramref name="title"/>" and the line that lists what stands along the track.</summary>
    public string Yaml(string title)
    {
        var text = new StringBuilder();
        text.Append("# ").Append(title).Append('\n');
        text.Append("# Along the track: ").Append(string.Join(", ", Pieces.Select(p => p.Kind.Phrase + " at " + Number(p.Z))))
            .Append("; the finish at ").Append(Number(FinishZ)).Append(".\n");
        text.Append("entities:\n  - entity: Environment\n    components:\n      - EnvironmentRoot\n")
            .Append("      - CreateRaiser: { onHappened: [\"Zoning.SetZoningByIndex(").Append(Zoning.ToString(CultureInfo.InvariantCulture)).Append(")\"] }\n")
            .Append("    children:\n      - { template: Track, set: { Track.length: ").Append(Number(FinishZ));
        var pits = Pieces.Where(p => p.Kind.SpansPit).Select(p => "[" + Number(p.Z - PitHalfLength) + ", " + Number(p.Z + PitHalfLength) + "]").ToList();
        if (pits.Count > 0)
        {
            text.Append(", Track.gaps: [").Append(string.Join(", ", pits)).Append(']');
        }

        text.Append(" } }\n");
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var pitNumber = 0;
        foreach (var (kind, z) in Pieces)
        {
            var number = numbers[kind.Template] = numbers.GetValueOrDefault(kind.Template) + 1;
            text.Append("      - { template: ").Append(kind.Template).Append(", entity: ").Append(kind.Template).Append(number.ToString(CultureInfo.InvariantCulture))
                .Append(", position: [0, 0, ").Append(Number(z)).Append("] }\n");
            if (kind.SpansPit)
            {
                pitNumber++;
                text.Append("      - { template: LavaPit, entity: Pit").Append(pitNumber.ToString(CultureInfo.InvariantCulture))
                    .Append(", position: [0, 0, ").Append(Number(z)).Append("] }\n");
            }
        }

        text.Append("      - { template: Finish, position: [0, 0, ").Append(Number(FinishZ)).Append("] }\n");
        return text.ToString();
    }

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
