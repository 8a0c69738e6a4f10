using Architecture;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;

namespace KorvoGame.LevelSystem;

/// <summary>
/// The table of chapters and levels and the player's position in it. The position is restored from the
/// settings store when the asset is enabled and every change is written straight back (the stored values
/// are the unclamped ones given; the fields hold them clamped into the table). Advancing past the last
/// level of the last chapter wraps to the configured restart point; the display counter keeps growing.
/// </summary>
public class LevelSystem : SharedAsset, ICheckedContent
{
    public const string levelKey = "level";
    public const string chapterKey = "chapter";
    public const string virtualLevel = "virtualLevel";

    public SubLevel[] levels = [];
    public GameEventBase onLevelsReset = null!;
    public GameEventBase onChapterReset = null!;
    public IntGameEvent onLevelPassed = null!;
    public IntGameEvent onChapterPassed = null!;
    public int restartChapterIndex;
    public int restartLevelIndex;

    // Run-time state: restored from the settings store, never from the asset's data.
    private int currentLevelIndexInChapter;
    private int currentChapterIndex;
    private int virtualLevelIndexForUI;

    /// <summary>
    /// The level at the current position. An index beyond the current chapter (possible after
    /// <see cref="ResetChapter"/> alone) gives that chapter's last level; an empty table gives null.
    /// </summary>
    public KorvoFramework.Game.LevelSystem.Level? Current
    {
        get
        {
            var chapter = CurrentChapterIndex;
            if (chapter < 0 || chapter >= levels.Length || levels[chapter].Levels.Length == 0)
            {
                return null;
            }

            var chapterLevels = levels[chapter].Levels;
            return chapterLevels[Math.Min(CurrentLevelIndexInChapter, chapterLevels.Length - 1)];
        }
    }

    /// <summary>Number of levels in the current chapter (0 when the table has no such chapter).</summary>
    public virtual int LevelCountInChapter =>
        currentChapterIndex >= 0 && currentChapterIndex < levels.Length ? levels[currentChapterIndex].Levels.Length : 0;

    public virtual int CurrentChapterIndex => currentChapterIndex;

    public virtual int CurrentLevelIndexInChapter => currentLevelIndexInChapter;

    public int VirtualLevelIndexForUI => virtualLevelIndexForUI;

    /// <summary>0-based index of the current level in the whole table.</summary>
    public virtual int CurrentLevelIndex
    {
        get
        {
            var index = currentLevelIndexInChapter;
            for (var c = 0; c < currentChapterIndex && c < levels.Length; c++)
            {
                index += levels[c].Levels.Length;
            }

            return index;
        }
    }

    public int TotalLevelCount
    {
        get
        {
            var total = 0;
            foreach (var chapter in levels)
            {
                total += chapter.Levels.Length;
            }

            return total;
        }
    }

    public void ProceedToNextLevel()
    {
        if (CurrentLevelIndexInChapter == LevelCountInChapter - 1)
        {
            if (CurrentChapterIndex == levels.Length - 1)
            {
                WriteChapterIndex(restartChapterIndex);
                WriteLevelIndexInChapter(restartLevelIndex);
            }
            else
            {
                WriteChapterIndex(CurrentChapterIndex + 1);
                WriteLevelIndexInChapter(0);
            }

            onLevelPassed.Raise(CurrentLevelIndexInChapter);
            onChapterPassed.Raise(CurrentChapterIndex);
        }
        else
        {
            WriteLevelIndexInChapter(CurrentLevelIndexInChapter + 1);
            onLevelPassed.Raise(CurrentLevelIndexInChapter);
        }

        WriteVirtualLevelIndexForUI(virtualLevelIndexForUI + 1);
    }

    public void ProceedToPreviousLevel()
    {
        if (CurrentLevelIndexInChapter != 0)
        {
            WriteLevelIndexInChapter(CurrentLevelIndexInChapter - 1);
        }
        else if (CurrentChapterIndex != 0)
        {
            WriteChapterIndex(CurrentChapterIndex - 1);
            WriteLevelIndexInChapter(LevelCountInChapter - 1);
        }
        else
        {
            WriteChapterIndex(restartChapterIndex);
            WriteLevelIndexInChapter(restartLevelIndex);
        }

        WriteVirtualLevelIndexForUI(virtualLevelIndexForUI - 1);
    }

    public void ResetLevel()
    {
        WriteLevelIndexInChapter(0);
        WriteVirtualLevelIndexForUI(0);
        onLevelsReset.Raise();
    }

    public void ResetChapter()
    {
        WriteChapterIndex(0);
        onChapterReset.Raise();
    }

    public void SetLevel(int chapter, int level)
    {
        WriteChapterIndex(chapter);
        WriteLevelIndexInChapter(level);
        SetVirtualLevel();
    }

    /// <summary>The restart point must be a level of the table; the clamping at run time would hide a typo.</summary>
    public IEnumerable<(string Field, string Problem)> CheckContent()
    {
        if (levels.Length == 0)
        {
            yield break;
        }

        if (restartChapterIndex < 0 || restartChapterIndex >= levels.Length)
        {
            yield return (nameof(restartChapterIndex), $"there is no chapter {restartChapterIndex}; expected 0 to {levels.Length - 1}");
        }
        else if (restartLevelIndex < 0 || restartLevelIndex >= Math.Max(1, levels[restartChapterIndex].Levels.Length))
        {
            yield return (nameof(restartLevelIndex),
                $"chapter {restartChapterIndex} has no level {restartLevelIndex}; expected 0 to {levels[restartChapterIndex].Levels.Length - 1}");
        }
    }

    protected override void OnEnable()
    {
        var store = World.Settings;
        WriteChapterIndex(store.GetInt(chapterKey, 0));
        WriteLevelIndexInChapter(store.GetInt(levelKey, 0));
        WriteVirtualLevelIndexForUI(store.GetInt(virtualLevel, 0));
    }

    /// <summary>The lower bound is tested first, so with hi below lo any value from lo up gives hi.</summary>
    private static int Clamp(int value, int lo, int hi) => value < lo ? lo : value > hi ? hi : value;

    private void WriteLevelIndexInChapter(int value)
    {
        currentLevelIndexInChapter = Clamp(value, 0, LevelCountInChapter - 1);
        World.Settings.SetInt(levelKey, value);
    }

    private void WriteChapterIndex(int value)
    {
        currentChapterIndex = Clamp(value, 0, levels.Length - 1);
        World.Settings.SetInt(chapterKey, value);
    }

    private void WriteVirtualLevelIndexForUI(int value)
    {
        virtualLevelIndexForUI = value;
        World.Settings.SetInt(virtualLevel, value);
    }

    private void SetVirtualLevel()
    {
        var index = currentLevelIndexInChapter;
        for (var c = 0; c < currentChapterIndex; c++)
        {
            index += levels[c].Levels.Length;
        }

        WriteVirtualLevelIndexForUI(index);
    }

    /// <summary>One chapter: its levels in play order.</summary>
    public sealed class SubLevel
    {
        public KorvoFramework.Game.LevelSystem.Level[] levels = [];

        public KorvoFramework.Game.LevelSystem.Level[] Levels => levels;
    }
}
