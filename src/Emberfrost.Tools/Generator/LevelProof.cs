using Emberfrost.Difficulty;
using Emberfrost.PlayCheck;

namespace Emberfrost.Generator;

/// <summary>
/// Proves a generated level in a throw-away copy of the content, in the place of the table's last level:
/// <c>validate --play</c>'s checks, then simulated players for its predicted first-try pass rate.
/// </summary>
public static class LevelProof
{
    /// <summary>The failures of the play checks (none when proven), the players' figures and the autopilot's length in game seconds.</summary>
    public static (IReadOnlyList<PlayFailure> Failures, LevelDifficulty Figures) Prove(string contentFolder, string levelYaml, int players, int seed)
    {
        var table = LevelTable.Load(contentFolder);
        var copy = Path.Combine(Path.GetTempPath(), "emberfrost-generate-" + Guid.NewGuid().ToString("N"));
        try
        {
            ContentCopy.Copy(contentFolder, copy);
            var scene = ContentCopy.SceneFileOf(copy, table.Count);
            File.WriteAllText(scene, levelYaml);
            var failures = PlayValidation.Check(copy, table.Count, table.Count);
            var figures = DifficultySweep.Run(copy, table.Count, table.Count, players, seed, Shard.Whole)[0];
            return (failures, figures);
        }
        finally
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
