using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.OneSwitch;

namespace Emberfrost.Replays;

/// <summary>
/// Starts a world as a recording's was started (seed, stored settings kept in memory so a replay never
/// touches the player's progress, screen, scene) and plays the recording into it.
/// </summary>
public static class ReplayBoot
{
    /// <summary>A fresh world with the recording's seed and a copy of its stored settings.</summary>
    public static World NewWorld(Recording recording, EngineLog? log = null)
    {
        var store = new InMemorySettingsStore();
        foreach (var (key, value) in recording.Start.Settings)
        {
            store.SetInt(key, value);
        }

        return new World(recording.Start.Seed, store, log);
    }

    /// <summary>Installs <paramref name="content"/> in the host's fresh world from <see cref="NewWorld"/> and starts the replay.</summary>
    /// <exception cref="ContentException">The first scene cannot be loaded.</exception>
    public static ReplayDriver Install(GameHost host, Recording recording, PreparedContent content)
    {
        ReplayDriver.Prepare(host.World, recording.Start);
        PlayBoot.Install(host, content, recording.Start.Level);
        if (OneSwitchSettings.IsOn(host.World.Settings))
        {
            // The recorded fingers are the switch's already; only what it showed on screen is repeated.
            OneSwitchPrompts.Install(host.World);
        }

        return ReplayDriver.Install(host, recording);
    }

    /// <summary>The line that refuses <paramref name="recording"/> on the content in <paramref name="folder"/>, or null when it is the same content.</summary>
    public static string? ContentProblem(Recording recording, string file, string folder) =>
        ContentFingerprint.Of(folder).DifferenceFrom(recording.Start.Content) is { } difference
            ? $"{file} was recorded with other content: {difference}."
            : null;
}
