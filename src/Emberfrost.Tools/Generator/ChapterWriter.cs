using System.Globalization;
using System.Text;

namespace Emberfrost.Generator;

/// <summary>
/// Makes a content folder that plays a generated chapter after the shipped ones: a copy of the content with
/// the new level scenes, their build-list entries (before any scene outside the chapter table, so level k
/// stays at build index k), their level assets and a chapter of them at the end of the table. The restart
/// point is left as it is, so play wraps as it does today.
/// </summary>
public static class ChapterWriter
{
    /// <summary>Writes <paramref name="levels"/> (YAML texts) as levels <paramref name="firstNumber"/> on into <paramref name="folder"/>, a copy of <paramref name="contentFolder"/>.</summary>
    public static void Write(string contentFolder, string folder, int firstNumber, IReadOnlyList<string> levels)
    {
        ContentCopy.Copy(contentFolder, folder);
        var names = Enumerable.Range(firstNumber, levels.Count).Select(n => "Level" + n.ToString(CultureInfo.InvariantCulture)).ToList();
        for (var i = 0; i < levels.Count; i++)
        {
            File.WriteAllText(ContentCopy.SceneFileOf(folder, firstNumber + i), levels[i]);
        }

        var project = Path.Combine(folder, "project.yaml");
        var last = "  - Level" + (firstNumber - 1).ToString(CultureInfo.InvariantCulture) + "\n";
        var text = File.ReadAllText(project);
        var at = text.IndexOf(last, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidDataException($"{project} has no line '{last.Trim()}' to add the chapter after.");
        }

        File.WriteAllText(project, text.Insert(at + last.Length, string.Concat(names.Select(n => "  - " + n + "\n"))));

        var assets = new StringBuilder("# The generated chapter's level assets.\n");
        foreach (var name in names)
        {
            assets.Append("Game").Append(name).Append(": { type: GameLevel, sceneNameToLoad: ").Append(name).Append(" }\n");
        }

        File.WriteAllText(Path.Combine(folder, "assets", "generated-levels.yaml"), assets.ToString());

        var progression = Path.Combine(folder, "assets", "progression.yaml");
        var table = File.ReadAllText(progression);
        var marker = "  onLevelsReset:";
        var end = table.IndexOf(marker, StringComparison.Ordinal);
        if (end < 0)
        {
            throw new InvalidDataException($"{progression} has no '{marker.Trim()}' line to end the chapter table at.");
        }

        var chapter = "    - levels: [" + string.Join(", ", names.Select(n => "Game" + n)) + "]\n";
        File.WriteAllText(progression, table.Insert(end, chapter));
    }
}
