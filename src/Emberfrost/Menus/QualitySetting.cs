using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Menus;

/// <summary>
/// The remembered drawing quality (auto, full, fast). The window's edge smoothing is chosen as it opens, so a
/// change takes effect at the next start; <c>--quality</c> on the command line wins over it.
/// </summary>
public static class QualitySetting
{
    public const string Key = "render_quality";

    public static RenderQuality Read(ISettingsStore store) => store.GetInt(Key, (int)RenderQuality.Auto) switch
    {
        (int)RenderQuality.Full => RenderQuality.Full,
        (int)RenderQuality.Fast => RenderQuality.Fast,
        _ => RenderQuality.Auto,
    };

    public static void Write(ISettingsStore store, RenderQuality quality) => store.SetInt(Key, (int)quality);

    /// <summary>
    /// The quality remembered in the data folder <paramref name="options"/> name, read before the window opens;
    /// Auto when nothing is remembered. The store's own rules apply to its file (a link or a damaged file is
    /// said on the console and not read).
    /// </summary>
    public static RenderQuality Remembered(PlayOptions options)
    {
        var path = DataFolder.SettingsPath(options.ResolvedDataDirectory);
        if (!File.Exists(path))
        {
            return RenderQuality.Auto;
        }

        using var store = new SqliteSettingsStore(path, new EngineLog());
        return Read(store);
    }
}
