namespace Emberfrost.Replays;

/// <summary>A recording that cannot be replayed here; the message is the one line that says why.</summary>
public sealed class ReplayRefusedException : Exception
{
    public ReplayRefusedException(string message)
        : base(message)
    {
    }

    public ReplayRefusedException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayRefusedException()
    {
    }
}
