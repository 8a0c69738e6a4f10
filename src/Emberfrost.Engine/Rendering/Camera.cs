using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// The eye the scene is drawn from: a perspective camera at its entity, looking along the entity's forward
/// axis. The background is a vertical sky gradient or a plain colour; fog blends distant surfaces towards
/// <see cref="fogColor"/> between <see cref="fogStart"/> and <see cref="fogEnd"/>.
/// </summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Width divided by height; 0 follows the screen.</summary>
    public float aspect;

    public float nearClipPlane = 0.1f;

    public float farClipPlane = 400f;

    /// <summary>Draw the sky gradient (<see cref="skyTopColor"/> to <see cref="skyHorizonColor"/>); otherwise clear with <see cref="backgroundColor"/>.</summary>
    public bool useSkyGradient = true;

    public Color backgroundColor = new(0.35f, 0.6f, 0.95f);

    public Color skyTopColor = new(0.25f, 0.5f, 0.95f);

    public Color skyHorizonColor = new(0.72f, 0.86f, 1f);

    public bool fog = true;

    public Color fogColor = new(0.72f, 0.86f, 1f);

    public float fogStart = 25f;

    public float fogEnd = 90f;

    /// <summary>Drawing order when several cameras are active; the lowest depth draws the scene.</summary>
    public int depth;

    /// <summary>The camera the scene is drawn from: the active one with the lowest depth, or null; <paramref name="scratch"/> is the caller's list to search with.</summary>
    public static Camera? Main(World world, List<Camera> scratch)
    {
        scratch.Clear();
        world.FindAllActive(scratch);
        Camera? main = null;
        for (var i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].IsActiveAndEnabled && (main is null || scratch[i].depth < main.depth))
            {
                main = scratch[i];
            }
        }

        scratch.Clear();
        return main;
    }

    /// <summary>Width over height used for a screen of <paramref name="screenAspect"/>.</summary>
    public float EffectiveAspect(float screenAspect) => aspect > 0f ? aspect : screenAspect;
}
