using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// Whether a world makes the effects that are there only to be seen: the pieces of what breaks
/// (<see cref="Shatter"/>) and the particles of emitters that hit nothing (flames, frost). Nothing in play
/// reacts to particles that hit nothing, and pieces only to what moves into them, so a world nobody watches
/// (a headless level run) leaves them out and spends its steps on the game: pieces were half of a busy
/// level's physics. A world makes them unless told otherwise before its scenes load.
/// </summary>
public sealed class SeenEffects
{
    private SeenEffects()
    {
    }

    /// <summary>Whether <paramref name="world"/> makes its effects for the eye; true unless <see cref="LeaveOut"/> was called.</summary>
    public static bool AreMade(World world) => world.GetService<SeenEffects>() is null;

    /// <summary>Makes <paramref name="world"/> leave out its effects for the eye from now on.</summary>
    public static void LeaveOut(World world) => world.SetService(new SeenEffects());
}
