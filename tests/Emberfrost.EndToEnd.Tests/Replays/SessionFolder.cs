using Emberfrost.EndToEnd.Tests.Content;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>
/// A temporary data folder (and, when asked, a copy of the shipped content to edit) for games played through the
/// session <c>play</c> runs, in this process and headless.
/// </summary>
internal sealed class SessionFolder : IDisposable
{
    private readonly ShippedContentCopy? _copy;

    public SessionFolder(bool copyContent = false)
    {
        Directory.CreateDirectory(Root);
        _copy = copyContent ? new ShippedContentCopy() : null;
        Content = _copy?.Folder ?? ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found");
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "emberfrost-session-" + Guid.NewGuid().ToString("N"));

    public string Content { get; }

    public string Data => Path.Combine(Root, "data");

    public string Replays => Path.Combine(Data, "replays");

    public string[] Recordings() =>
        Directory.Exists(Replays) ? [.. Directory.GetFiles(Replays, "*.efreplay").Order(StringComparer.Ordinal)] : [];

    /// <summary>Options of <c>play --headless</c> on this folder, starting at <paramref name="level"/> (<c>--level</c>) when given.</summary>
    public PlayOptions Options(int? level = null, bool autopilot = true, bool? watch = false) => new()
    {
        Level = level,
        Headless = true,
        Autopilot = autopilot,
        DataDirectory = Data,
        ContentDirectory = Content,
        Watch = watch,
    };

    /// <summary>A headless host with the game's session booted as <c>play</c> boots it.</summary>
    public static (GameHost Host, IDisposable Session) Start(PlayOptions options)
    {
        var host = new GameHost(new World(options.Seed, log: new EngineLog { WriteToConsole = false }), new HeadlessPlatform());
        return (host, GameSession.Start(host, options));
    }

    public void Dispose()
    {
        _copy?.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
