namespace Emberfrost.EndToEnd.Tests;

/// <summary>
/// Tests that run the shipped game inside the test process. Its components reached through a static
/// <c>Instance</c> are process-wide, so these run one at a time (beside the window tests, which play in
/// child processes).
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInThisProcessCollection
{
    public const string Name = "Game in this process";
}
