using Emberfrost.Engine.Content;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

/// <summary>
/// Chooses by name the physics layers an emitter's particles hit (none when the list is empty), since a
/// data file names layers rather than writing a mask. Decorative flames and frost hit nothing; the beams
/// hit "Interaction" only, where the elemental objects are.
/// </summary>
public sealed class EmitterLayers : Component
{
    public ParticleEmitter emitter = null!;
    [Names(NameKind.Layer)]
    public string[] layers = [];

    protected override void OnCreated()
    {
        var names = World.GetService<ProjectSettings>()?.Layers;
        var mask = 0;
        for (var i = 0; i < layers.Length; i++)
        {
            if (names is not null && names.TryGetValue(layers[i], out var index))
            {
                mask |= 1 << index;
            }
            else
            {
                World.Log.Warning($"No physics layer named '{layers[i]}' for the emitter on '{Entity.Name}'.");
            }
        }

        emitter.collidesWith = new LayerMask(mask);
    }
}
