using Emberfrost.Engine.Entities;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>
/// A level in which the autopilot holds the wrong beam: a decoy of ice beside the track, out of the beams' way
/// and nearer than the wall, keeps it in the fire form, so its beams fizzle on a fire wall until the character
/// runs into it and the run is lost.
/// </summary>
internal static class WrongBeamLevel
{
    public const string Scene = """
        entities:
          - entity: Environment
            components:
              - EnvironmentRoot
              - CreateRaiser: { onHappened: ["Zoning.SetZoningByIndex(0)"] }
            children:
              - { template: Track, set: { Track.length: 30 } }
              - entity: Decoy
                layer: 8
                position: [30, 0, 11.5]
                components:
                  - IceWall: { elementType: Ice }
                  - BoxCollider: { isTrigger: true, size: [1, 1, 0.2] }
              - { template: FireWall, entity: FireWall1, position: [0, 0, 12] }
              - { template: Finish, position: [0, 0, 25] }
        """;

    /// <summary>Writes the level over level <paramref name="number"/> of the content folder <paramref name="content"/>.</summary>
    public static void WriteOver(string content, int number) =>
        File.WriteAllText(Path.Combine(content, "scenes", $"Level{number}.scene.yaml"), Scene);

    /// <summary>Whether a fizzle effect from the game scene's pool is showing.</summary>
    public static bool FizzleShows(World world)
    {
        foreach (var root in world.GetScene("Game")?.RootEntities ?? [])
        {
            foreach (var child in root.Transform.Children)
            {
                if (child.Entity.Name == "BeamFizzleFX" && child.Entity.ActiveInHierarchy)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
