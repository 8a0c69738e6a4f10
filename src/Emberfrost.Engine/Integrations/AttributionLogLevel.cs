namespace Emberfrost.Engine.Integrations;

/// <summary>How much the attribution SDK writes to the engine log; <see cref="Suppress"/> writes nothing.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
