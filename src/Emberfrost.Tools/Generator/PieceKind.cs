namespace Emberfrost.Generator;

/// <summary>
/// A shipped template the generator places along a track: its name, how the level's header comment names
/// it, the form that clears it (null when any beam does) and whether it spans a pit in the track.
/// </summary>
public sealed record PieceKind(string Template, string Phrase, ElementType? ClearingForm, bool SpansPit)
{
    public static IReadOnlyList<PieceKind> All { get; } =
    [
        new("Obstacle", "a plain obstacle", null, false),
        new("IceWall", "an ice wall", ElementType.Fire, false),
        new("FireWall", "a fire wall", ElementType.Ice, false),
        new("Bridge", "a bridge", ElementType.Ice, true),
        new("FireZombie", "a fire zombie", ElementType.Ice, false),
        new("IceZombie", "an ice zombie", ElementType.Fire, false),
        new("FireZombieGroup", "a fire zombie group", ElementType.Ice, false),
        new("IceZombieGroup", "an ice zombie group", ElementType.Fire, false),
        new("Buildings", "a burning building", ElementType.Ice, false),
    ];
}
