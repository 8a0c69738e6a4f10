using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>
/// Where the character is on the screen, so the HUD can keep clear of it: the screen rectangle covered by the
/// drawn parts of the root entity tagged <see cref="Tag"/>, as the main camera (the active one of lowest depth)
/// sees it. Its top follows the character up at once but down only past <see cref="Settle"/> of the screen's
/// height, so a text kept above the head rests there while the character bobs as it runs. The lists it needs
/// are kept from frame to frame.
/// </summary>
public sealed class CharacterBox
{
    public const string Tag = "Player";

    /// <summary>How far, as a share of the screen's height, the head may sink before the box's top follows it down.</summary>
    public const float Settle = 0.03f;

    private readonly List<Camera> _cameras = [];
    private readonly MeshScreenBounds _bounds = new();
    private float _top = float.NaN;

    /// <summary>The character's rectangle on <paramref name="world"/>'s logical screen (origin bottom left), or null when no character or camera shows.</summary>
    public ScreenRect? Find(World world)
    {
        var (width, height) = (world.Screen.Width, world.Screen.Height);
        if (Camera.Main(world, _cameras) is not { } camera || Character(world) is not { } character ||
            _bounds.Of(character, camera, camera.EffectiveAspect(width / height)) is not { } view)
        {
            _top = float.NaN;
            return null;
        }

        var (minX, minY, maxX, maxY) = view;
        var (bottom, top) = ((minY + 1f) * 0.5f * height, (maxY + 1f) * 0.5f * height);
        if (!(top <= _top && top >= _top - (Settle * height)))
        {
            _top = top;
        }

        return new ScreenRect((minX + 1f) * 0.5f * width, bottom, (maxX - minX) * 0.5f * width, _top - bottom);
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
