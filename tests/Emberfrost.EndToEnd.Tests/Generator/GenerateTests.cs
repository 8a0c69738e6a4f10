/*
 * Exercises level generation from a seed and an aimed pass rate up to a playable chapter.
 * LevelGenerator.Sketch lays a level out and Yaml turns it into scene text under a given title,
 * while GenerateCommand.Make also returns the proof and the measured figures. The last test writes
 * two sketches as a chapter into a scratch folder, then loads, validates and play-checks the
 * result. The shipped content serves as the input and as the model for the heading.
 */
using System.Text.RegularExpressions;
using Emberfrost.EndToEnd.Tests.Content;
using Emberfrost.Generator;
using Emberfrost.PlayCheck;

namespace Emberfrost.EndToEnd.Tests.Generator;

/// <summary>Levels generated from the shipped templates: proven, aimed, seeded, and playable as a chapter after the shipped ones.</summary>
public sealed partial class GenerateTests
{
    private static readonly string Content = ShippedContentCopy.Source;

    [Fact]
    public void AGeneratedLevelIsProvenAimedAndTheSameForTheSameSeed()
    {
        var made = GenerateCommand.Make(Content, seed: 4, passRate: 0.9, players: 30, _ => "Generated level (seed 4).");
        // The title becomes part of the text, so both seeds get the same one; otherwise the
        // inequality below would hold through the title alone.
        var again = LevelGenerator.Sketch(4, 0.9).Sketch.Yaml("Generated level (seed 4).");
        var other = LevelGenerator.Sketch(5, 0.9).Sketch.Yaml("Generated level (seed 4).");

        Assert.True(made.Proven, string.Join('\n', made.Failures));
        Assert.InRange(made.Figures.FirstTryRate, 0.8, 1.0);
        Assert.Equal(30, made.Figures.Players);
        // Distance over run speed gives the length of the run in seconds, which must stay at least
        // 3 s under the longest allowed.
        Assert.InRange(made.Sketch.FinishZ / PassRateModel.RunSpeed, LevelLength.ShortestSeconds, LevelLength.LongestSeconds - 3);
        Assert.Equal(LevelGenerator.Sketch(4, 0.9).Sketch.Yaml("x"), LevelGenerator.Sketch(4, 0.9).Sketch.Yaml("x"));
        Assert.NotEqual(again, other);
    }

    [Fact]
    public void ASeedWhoseFirstKindsMissAHardAimTriesOthers()
    {
        // Seed 45's first run of kinds makes five easy objects: every spacing the players beat at 1.00.
        var made = GenerateCommand.Make(Content, seed: 45, passRate: 0.88, players: 30, _ => "Generated level (seed 45).");

        Assert.True(made.Proven, string.Join('\n', made.Failures));
        // The band is two-sided, so a level that is too easy fails just as one that is too hard
        // does.
        Assert.InRange(made.Figures.FirstTryRate, 0.88 - GenerateCommand.Tolerance, 0.88 + GenerateCommand.Tolerance);
    }

    [Fact]
    public void GeneratedLevelsAreHeadedLikeTheShippedOnes()
    {
        var shipped = File.ReadAllText(Path.Combine(Content, "scenes", "Level17.scene.yaml"));
        var generated = LevelGenerator.Sketch(12, 0.85).Sketch.Yaml("Level 21 (chapter 3): generated (seed 12).");

        Assert.Matches(Header(), shipped);
        // One pattern must match both texts, so a change to the heading format has to reach the
        // shipped scenes and the generator together.
        Assert.Matches(Header(), generated);
    }

    [Fact]
    public void AChapterOfGeneratedLevelsPlaysAfterTheShippedOnes()
    {
        using var scratch = new ShippedContentCopy();
        var folder = Path.Combine(scratch.Folder, "with-chapter");
        var easy = LevelGenerator.Sketch(1, 0.97).Sketch;
        var hard = LevelGenerator.Sketch(2, 0.82).Sketch;

        // Numbering starts at 21, straight after the 20 shipped levels, so two added texts give
        // the count of 22 below.
        ChapterWriter.Write(Content, folder, 21, [easy.Yaml("Level 21 (chapter 3): generated."), hard.Yaml("Level 22 (chapter 3): generated.")]);

        Assert.Equal(22, LevelTable.Load(folder).Count);
        Assert.Equal(ValidateCommand.Valid, ValidateCommand.Run(folder, TextWriter.Null));
        Assert.Empty(PlayValidation.Check(folder, 21, 22));
        // The sketch aimed at 0.97 must also be modelled as easier than the one aimed at 0.82, so
        // the aim orders the levels.
        Assert.True(PassRateModel.FirstTry(easy) > PassRateModel.FirstTry(hard));
    }

    /// <summary>"# Level N (chapter C): title." then "# Along the track: a thing at z, ...; the finish at z."</summary>
    [GeneratedRegex(@"\A# .+\.\n# Along the track: (an? [a-z ]+ at [0-9.]+, )*an? [a-z ]+ at [0-9.]+; the finish at [0-9.]+\.\nentities:\n")]
    private static partial Regex Header();
}
