namespace Emberfrost.Engine.Events;

/// <summary>A callback entry names a member that does not exist or does not fit its list.</summary>
public sealed class CallbackBindingException : Exception
{
    public CallbackBindingException(string message)
        : base(message)
    {
    }

    public CallbackBindingException()
    {
    }

    public CallbackBindingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
