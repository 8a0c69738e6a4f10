namespace Emberfrost.Engine.Input;

/// <summary>
/// What asking for a binding did: whether it was bound, which other action lost the key or button to it
/// (null when none did), and a line that says so for the player.
/// </summary>
public readonly record struct RebindOutcome(bool Bound, InputAction? Loser, string Message);
