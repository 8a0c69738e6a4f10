namespace Emberfrost.Engine.Integrations;

/// <summary>Which attribution back end a build reports to: the test one or the live one.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
