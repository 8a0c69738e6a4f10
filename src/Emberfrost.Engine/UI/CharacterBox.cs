using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>
/// Where the character is on the screen, so the HUD can keep clear of it: the screen rectangle covered by the
/// drawn parts of the root entity tagged <see cref="Tag"/>, as the main camera (the active one of lowest depth)
/// sees it. The lists it needs are kept from frame to frame.
/// </summary>
public sealed class CharacterBox
{
    public const string Tag = "Player";

    private readonly List<Camera> _cameras = [];
    private readonly MeshScreenBounds _bounds = new();

    /// <summary>The character's rectangle on <paramref name="world"/>'s logical screen (origin bottom left), or null when no character or camera shows.</summary>
    public ScreenRect? Find(World world)
    {
        if (MainCamera(world) is not { } camera || Character(world) is not { } character)
        {
            return null;
        }

        var (width, height) = (world.Screen.Width, world.Screen.Height);
        if (_bounds.Of(character, camera, camera.EffectiveAspect(width / height)) is not { } view)
        {
            return null;
        }

        var (minX, minY, maxX, maxY) = view;
        return new ScreenRect((minX + 1f) * 0.5f * width, (minY + 1f) * 0.5f * height, (maxX - minX) * 0.5f * width, (maxY - minY) * 0.5f * height);
    }

    private Camera? MainCamera(World world)
    {
        _cameras.Clear();
        world.FindAllActive(_cameras);
        Camera? main = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].IsActiveAndEnabled && (main is null || _cameras[i].depth < main.depth))
            {
                main = _cameras[i];
            }
        }

        _cameras.Clear();
        return main;
    }

    private static Entity? Character(World world)
    {
        for (var s = 0; s < world.Scenes.Count; s++)
        {
            var roots = world.Scenes[s].RootEntities;
            for (var r = 0; r < roots.Count; r++)
            {
                if (roots[r].ActiveInHierarchy && roots[r].CompareTag(Tag))
                {
                    return roots[r];
                }
            }
        }

        return null;
    }
}
