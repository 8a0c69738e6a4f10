namespace Emberfrost.Engine.Content;

/// <summary>
/// One link written in a content file: a callback entry (<c>Owner.list -> Target.Member</c>) or a listener
/// (<c>channel -> Owner.Handler</c>), with where the file writes it.
/// </summary>
public sealed record WiringLine(string File, int Line, string Source, string Target)
{
    public override string ToString() => $"{File}:{Line}  {Source} -> {Target}";
}
