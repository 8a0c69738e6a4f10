namespace Emberfrost.Engine.Integrations;

/// <summary>
/// The progression funnel from the analytics database: how many games were started (the one-part "start"
/// events) and, per level, its starts, completions and failures, in chapter and level order.
/// </summary>
public sealed record AnalyticsFunnel(int GameStarts, IReadOnlyList<AnalyticsFunnelRow> Levels);
