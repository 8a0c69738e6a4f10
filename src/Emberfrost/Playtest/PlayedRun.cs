namespace Emberfrost.Playtest;

/// <summary>
/// One run of a level: how it ended, game seconds from the world's start, the object it was lost at (null
/// when it was not lost, or lost away from every object) and the character's z at the end; exceptions the
/// frame loop caught, with the first one's line.
/// </summary>
public sealed record PlayedRun(RunEnd End, double GameSeconds, CourseObject? LostAt, float EndZ, int Exceptions, string? FirstException);
