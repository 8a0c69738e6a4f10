using System.Globalization;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Scenes;

namespace KorvoGame.Analytics;

/// <summary>
/// Reports each level's start, completion and failure to the analytics SDK as progression events named
/// "Chapter{n}" and "Level{m}" (0-based, read from <see cref="levels"/> at the moment of the report). A start
/// is preceded by a one-part ("game") start event. The three reports are called from callback lists on the
/// game channels; nothing else calls them.
/// </summary>
public class AnalyticsReporter : SharedAsset
{
    /// <summary>The progression whose position names the level in every report.</summary>
    public KorvoGame.LevelSystem.LevelSystem levels = null!;

    /// <summary>Reports the start of the current level. Called only from data (Game.scene's analytics listeners, see <c>validate --wiring</c>).</summary>
    public void ReportLevelStart()
    {
        AnalyticsSdk.For(World).AddProgressionEvent(AnalyticsProgressionStatus.Start, "game");
        Report(AnalyticsProgressionStatus.Start);
    }

    /// <summary>Reports the current level won. Called only from data (Game.scene's won listener, see <c>validate --wiring</c>).</summary>
    public void ReportLevelSuccess() => Report(AnalyticsProgressionStatus.Complete);

    /// <summary>Reports the current level lost. Called only from data (Game.scene's analytics listeners).</summary>
    public void ReportLevelFailed() => Report(AnalyticsProgressionStatus.Fail);

    /// <summary>Start-up step: announces the SDK, then initialises it for the rest of the run.</summary>
    [AfterFirstSceneLoad]
    private static void InitAnalytics(World world)
    {
        var sdk = AnalyticsSdk.For(world);
        world.Log.Info("[Initialize] Initializing " + AnalyticsSdk.SdkName);
        sdk.Initialize();
    }

    private void Report(AnalyticsProgressionStatus status) =>
        AnalyticsSdk.For(World).AddProgressionEvent(
            status,
            "Chapter" + levels.CurrentChapterIndex.ToString(CultureInfo.InvariantCulture),
            "Level" + levels.CurrentLevelIndexInChapter.ToString(CultureInfo.InvariantCulture));
}
