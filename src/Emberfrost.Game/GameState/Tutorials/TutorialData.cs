using Emberfrost.Engine.Events;
using Emberfrost.Engine.Storage;

namespace KorvoFramework.Game.Level;

/// <summary>
/// One tutorial: the level it belongs to (0-based in the whole level table), its name, and what to do when
/// it is shown. The settings store holds 1 under <see cref="TutorialName"/> once it was shown; any other
/// value counts as not shown.
/// </summary>
public sealed class TutorialData
{
    public int level;

    public string? tutorialName;

    /// <summary>Invoked when the tutorial is shown; may be absent.</summary>
    public CallbackList? onTutorialShowed;

    private ISettingsStore? _store;

    public int Level => level;

    /// <summary>The settings-store key of the tutorial.</summary>
    public string TutorialName => "tutorial_" + tutorialName;

    /// <summary>Shows the tutorial unless it was shown before; it counts as shown from then on.</summary>
    public void Show()
    {
        var store = Store;
        if (store.GetInt(TutorialName, 0) == 1)
        {
            return;
        }

        onTutorialShowed?.Invoke();
        store.SetInt(TutorialName, 1);
    }

    /// <summary>Gives the entry the store its marks live in; its manager does this when enabled.</summary>
    internal void UseStore(ISettingsStore store) => _store = store;

    private ISettingsStore Store =>
        _store ?? throw new InvalidOperationException($"Tutorial '{tutorialName}' belongs to no enabled tutorial manager.");
}
