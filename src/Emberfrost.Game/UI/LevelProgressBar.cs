using Emberfrost.Engine.Entities;
using Emberfrost.Engine.UI;

namespace GameAssets.Scripts.UI;

/// <summary>
/// How far the character has come on the running level: the slider goes from 0 where the character stood
/// when the level came in to 1 at the finish gate. Until the level and its finish are in, it shows 0.
/// </summary>
public sealed class LevelProgressBar : Component, IUpdatable
{
    public Slider slider = null!;

    private PlayerMovement? runner;
    private Finish? finish;
    private float startZ;

    public void Update()
    {
        if (runner is not { IsDestroyed: false, IsActiveAndEnabled: true })
        {
            runner = World.FindFirstActive<PlayerMovement>();
            finish = null;
        }

        if (runner is null)
        {
            slider.Value = 0f;
            return;
        }

        if (finish is not { IsDestroyed: false, IsActiveAndEnabled: true })
        {
            finish = World.FindFirstActive<Finish>();
            startZ = runner.Transform.Position.Z;
        }

        var length = finish is null ? 0f : finish.Transform.Position.Z - startZ;
        slider.Value = length > 0f ? Math.Clamp((runner.Transform.Position.Z - startZ) / length, 0f, 1f) : 0f;
    }
}
