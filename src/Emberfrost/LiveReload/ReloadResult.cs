using Emberfrost.Engine.Content;
using Emberfrost.Replays;

namespace Emberfrost.LiveReload;

/// <summary>A content folder loaded and checked off the frame thread: the content, or the errors that stop it.</summary>
public sealed record ReloadResult(ContentLibrary? Content, ContentFingerprint Fingerprint, IReadOnlyList<ContentError> Errors, bool Forced);
