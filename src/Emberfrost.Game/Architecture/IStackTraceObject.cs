namespace Architecture;

/// <summary>
/// Something that can keep debug records of who raised or answered it. Editing tools read the records;
/// the running game records none.
/// </summary>
public interface IStackTraceObject
{
    List<StackTraceEntry> StackTraces { get; }

    void AddStackTrace();

    void AddStackTrace(object value);
}
