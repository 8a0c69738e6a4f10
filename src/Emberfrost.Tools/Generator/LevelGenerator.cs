namespace Emberfrost.Generator;

/// <summary>
/// Sketches levels from the shipped templates: a seeded run of pieces (never two bridges in a row, as their
/// pits would meet), the first 14 units in and the finish 14 past the last, laid at the even spacing and
/// count whose estimated pass rate (<see cref="PassRateModel"/>) comes nearest the aim, so the level lasts
/// 20 to 60 s. Among the layouts close enough to the aim, the seed picks one, so seeds vary in length too.
/// </summary>
public static class LevelGenerator
{
    public const float FirstZ = 14;
    public const float FinishBeyond = 14;

    /// <summary>The track lengths a 20 to 60 s level allows at the run speed, with a margin either side.</summary>
    public const float ShortestTrack = 66;
    public const float LongestTrack = 165;

    public const float TightestSpacing = 5.5f;
    public const float WidestSpacing = 14f;

    /// <summary>Layouts whose estimate is this close to the aim are all good picks.</summary>
    private const double CloseEnough = 0.02;

    private const int MostPieces = 40;

    /// <summary>A level for <paramref name="seed"/> aimed at the first-try pass rate <paramref name="aim"/>, and its estimate.</summary>
    public static (LevelSketch Sketch, double Estimate) Sketch(int seed, double aim)
    {
        var random = new Random(seed);
        var kinds = Kinds(random);
        var zoning = random.Next(2);
        var candidates = new List<(LevelSketch Sketch, double Estimate)>();
        (LevelSketch Sketch, double Estimate)? nearest = null;
        for (var spacing = TightestSpacing; spacing <= WidestSpacing; spacing += 0.5f)
        {
            for (var count = 2; count <= MostPieces; count++)
            {
                var finish = FirstZ + ((count - 1) * spacing) + FinishBeyond;
                if (finish < ShortestTrack)
                {
                    continue;
                }

                if (finish > LongestTrack)
                {
                    break;
                }

                var pieces = new (PieceKind, float)[count];
                for (var i = 0; i < count; i++)
                {
                    pieces[i] = (kinds[i], FirstZ + (i * spacing));
                }

                var sketch = new LevelSketch(pieces, finish, spacing, zoning);
                var estimate = PassRateModel.FirstTry(sketch);
                if (Math.Abs(estimate - aim) <= CloseEnough)
                {
                    candidates.Add((sketch, estimate));
                }

                if (nearest is null || Math.Abs(estimate - aim) < Math.Abs(nearest.Value.Estimate - aim))
                {
                    nearest = (sketch, estimate);
                }
            }
        }

        return candidates.Count > 0 ? candidates[random.Next(candidates.Count)] : nearest!.Value;
    }

    private static PieceKind[] Kinds(Random random)
    {
        var kinds = new PieceKind[MostPieces];
        for (var i = 0; i < kinds.Length; i++)
        {
            PieceKind kind;
            do
            {
                kind = PieceKind.All[random.Next(PieceKind.All.Count)];
            }
            while (kind.SpansPit && i > 0 && kinds[i - 1].SpansPit);

            kinds[i] = kind;
        }

        return kinds;
    }
}
