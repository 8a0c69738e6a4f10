using Emberfrost.Engine.Assets;

namespace KorvoFramework.Game.Level;

/// <summary>
/// The one-time hints of the game, bound to level positions. <see cref="Show"/> shows every entry of the
/// current level that was not shown before, in array order, and marks each in the settings store, so a
/// tutorial appears once per installation until <see cref="ResetTutorials"/>. Callback lists call both.
/// </summary>
public sealed class TutorialManager : SharedAsset
{
    public KorvoGame.LevelSystem.LevelSystem levelSystem = null!;

    public TutorialData[] tutorialData = [];

    public void Show()
    {
        var level = levelSystem.CurrentLevelIndex;
        foreach (var entry in tutorialData)
        {
            if (entry.Level == level)
            {
                entry.UseStore(World.Settings);
                entry.Show();
            }
        }
    }

    /// <summary>Deletes the shown mark of every entry; nothing is raised.</summary>
    public void ResetTutorials()
    {
        foreach (var entry in tutorialData)
        {
            World.Settings.DeleteKey(entry.TutorialName);
        }
    }

    protected override void OnEnable()
    {
        foreach (var entry in tutorialData)
        {
            entry.UseStore(World.Settings);
        }
    }
}
