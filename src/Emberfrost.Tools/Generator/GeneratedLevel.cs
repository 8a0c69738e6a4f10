using Emberfrost.Difficulty;
using Emberfrost.PlayCheck;

namespace Emberfrost.Generator;

/// <summary>A generated level with its proof: the play checks' failures (none when proven) and the simulated players' figures.</summary>
public sealed record GeneratedLevel(LevelSketch Sketch, string Yaml, LevelDifficulty Figures, IReadOnlyList<PlayFailure> Failures)
{
    public bool Proven => Failures.Count == 0;
}
