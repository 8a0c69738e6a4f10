using Emberfrost.Engine.Content;
using Emberfrost.Replays;

namespace Emberfrost.LiveReload;

/// <summary>
/// A content folder loaded and checked off the frame thread: the content, or the errors that stop it; with
/// the <see cref="System.Diagnostics.Stopwatch"/> timestamp of the save (or F5) that asked for it.
/// </summary>
public sealed record ReloadResult(PreparedContent? Content, ContentFingerprint Fingerprint, IReadOnlyList<ContentError> Errors, bool Forced, long RequestedAt);
