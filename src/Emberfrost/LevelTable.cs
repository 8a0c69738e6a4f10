using Emberfrost.Engine.Content;
using Emberfrost.Game;
using KorvoGame.LevelSystem;

namespace Emberfrost;

/// <summary>
/// The content's chapter table laid out as the game numbers its levels for players: level 1 is the first
/// level of the first chapter, and the numbers run on through the chapters in shipped order.
/// </summary>
public sealed class LevelTable
{
    private readonly int[] _chapterSizes;

    public LevelTable(IReadOnlyList<int> chapterSizes)
    {
        _chapterSizes = [.. chapterSizes];
        foreach (var size in _chapterSizes)
        {
            Count += size;
        }
    }

    /// <summary>How many levels the table holds.</summary>
    public int Count { get; }

    /// <summary>The chapter table of the <see cref="LevelSystem"/> asset in <paramref name="contentFolder"/>.</summary>
    /// <exception cref="ContentException">The content has faults or no level system.</exception>
    public static LevelTable Load(string contentFolder)
    {
        var content = ContentLibrary.Load(contentFolder, new TypeCatalog([GameAssembly.Assembly]));
        if (content.Errors.Count > 0)
        {
            throw new ContentException(content.Errors);
        }

        foreach (var asset in content.Assets)
        {
            if (asset is LevelSystem system)
            {
                return new LevelTable(Array.ConvertAll(system.levels, chapter => chapter.Levels.Length));
            }
        }

        throw new ContentException($"{content.Folder} has no {nameof(LevelSystem)} asset, so it has no levels.");
    }

    /// <summary>The chapter and the level within it (both from 0) of level number <paramref name="level"/> (from 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The table has no such level.</exception>
    public (int Chapter, int Level) PositionOf(int level)
    {
        var index = level - 1;
        for (var chapter = 0; chapter < _chapterSizes.Length && index >= 0; chapter++)
        {
            if (index < _chapterSizes[chapter])
            {
                return (chapter, index);
            }

            index -= _chapterSizes[chapter];
        }

        throw new ArgumentOutOfRangeException(nameof(level), level, $"The content has {Count} levels.");
    }

    /// <summary>The level number (from 1) at a chapter and level within it, or null when the table has no such level.</summary>
    public int? NumberOf(int chapter, int level)
    {
        if (chapter < 0 || chapter >= _chapterSizes.Length || level < 0 || level >= _chapterSizes[chapter])
        {
            return null;
        }

        var number = level + 1;
        for (var c = 0; c < chapter; c++)
        {
            number += _chapterSizes[c];
        }

        return number;
    }
}
