using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>
/// Every elemental object on every shipped level reads as its element by its solid surfaces alone, as it
/// does from where the player has to choose a side (sparks and glows are too small to tell at that distance):
/// fire objects are warm, red above green above blue; ice objects are cool, blue at least as strong as
/// green and above red. Plain obstacles give way to any beam and have no element to show.
/// </summary>
public sealed class ElementColourTests
{
    private readonly LevelRunner _runner = new(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    [Fact]
    public void EveryFireAndIceObjectShowsItsElementInItsSolidColours()
    {
        var wrong = new List<string>();
        for (var level = 1; level <= 20; level++)
        {
            using var host = _runner.Boot(level, autopilot: false);
            host.Step(2);
            foreach (var scene in host.World.Scenes)
            {
                foreach (var root in scene.RootEntities)
                {
                    Check(root, level, wrong);
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Select(w => w[(w.IndexOf(':') + 2)..]).Distinct()));
    }

    private static void Check(Entity entity, int level, List<string> wrong)
    {
        if (entity.GetComponent<InteractableObject>() is { } element && element is not Obstacle)
        {
            var (r, g, b) = SolidColour(entity);
            var reads = element.ElementType == ElementType.Fire
                ? r > g + 0.15f && g >= b - 0.05f
                : b >= g - 0.02f && b > r + 0.05f;
            if (!reads)
            {
                wrong.Add($"level {level}: {entity.Name} ({element.ElementType}) looks ({r:0.00}, {g:0.00}, {b:0.00})");
            }

            return;
        }

        foreach (var child in entity.Transform.Children)
        {
            Check(child.Entity, level, wrong);
        }
    }

    /// <summary>The mean colour of the opaque meshes under <paramref name="entity"/>, weighted by the area each shows.</summary>
    private static (float R, float G, float B) SolidColour(Entity entity)
    {
        var renderers = new List<MeshRenderer>();
        entity.GetComponentsInChildren(renderers);
        float r = 0, g = 0, b = 0, total = 0;
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.material is null or { additive: true } or { transparent: true })
            {
                continue;
            }

            var size = renderer.WorldSize;
            var area = (size.X * size.Y) + (size.Y * size.Z) + (size.X * size.Z);
            var colour = renderer.material.DrawColor;
            (r, g, b, total) = (r + (colour.R * area), g + (colour.G * area), b + (colour.B * area), total + area);
        }

        return total > 0 ? (r / total, g / total, b / total) : (0, 0, 0);
    }
}
