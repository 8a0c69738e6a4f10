using Architecture;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using R3;

/// <summary>
/// Turns a horizontal screen position into the character's form: left of the middle is ice, from the middle
/// rightwards fire. The nearer the centre, the more the body fades towards its fade colour and the narrower
/// the beams. Colours are written on the shared materials themselves, so every renderer using them follows.
/// </summary>
public sealed class CharacterSelector : Component
{
    private const string BodyColorProperty = Material.BaseColorProperty;
    private const string BeamColorProperty = Material.TintColorProperty;
    private const float FullBeamWidth = 3f;

    public Entity[] iceManParts = [];
    public Entity[] fireManParts = [];
    public MeshRenderer renderer = null!;
    public Material iceManMat = null!;
    public Material fireManMat = null!;
    public Color iceManBaseColor = Color.White;
    public Color iceManFadeColor = Color.White;
    public Color fireManBaseColor = Color.White;
    public Color fireManFadeColor = Color.White;
    public ParticleEmitter leftBeam = null!;
    public ParticleEmitter rightBeam = null!;
    public Material beamMat = null!;
    [ListensTo]
    public GameEventBase onGameEnded = null!;
    /// <summary>
    /// The beams go out at the finish line: nothing is left to hit, and their glow swept across the view as the
    /// camera swings round for the show.
    /// </summary>
    [ListensTo]
    public GameEventBase? onReachedFinish;
    public ElementType elementType;
    public bool iceManEnable;

    public ElementType ElementType => elementType;

    /// <summary>Chooses form, body colour and beams from a screen x in pixels.</summary>
    public void SetCharacter(float value)
    {
        var width = (int)World.Screen.Width;
        var half = width / 2;
        var iceSide = value < half;
        if (iceSide)
        {
            var t = (half - value) / half;
            iceManMat.SetColor(BodyColorProperty, Color.Lerp(iceManBaseColor, iceManFadeColor, 1f - t));
            SetBeam(t, iceManMat.GetColor(BodyColorProperty));
        }
        else
        {
            // The fire side divides by the finger's own x, so it fades faster than the ice side brightens.
            var a = MathF.Abs((value - width) / value);
            fireManMat.SetColor(BodyColorProperty, Color.Lerp(fireManBaseColor, fireManFadeColor, a));
            SetBeam(1f - a, fireManMat.GetColor(BodyColorProperty));
        }

        ActivateCharacter(iceSide);
    }

    /// <summary>Sets both beams' width (x-scale 3 × <paramref name="tValue"/>) and their colour.</summary>
    public void SetBeam(float tValue, Color color)
    {
        var scale = leftBeam.Transform.LocalScale;
        scale.X = FullBeamWidth * tValue;
        leftBeam.Transform.LocalScale = scale;
        rightBeam.Transform.LocalScale = scale;
        beamMat.SetColor(BeamColorProperty, color);
    }

    protected override void OnEnabled()
    {
        onGameEnded.AsObservable().Subscribe(this, static (_, self) => self.HideBeams()).UntilDisabled(this);
        onReachedFinish?.AsObservable().Subscribe(this, static (_, self) => self.HideBeams()).UntilDisabled(this);
        ActivateCharacter(iceManEnable);
    }

    private void HideBeams()
    {
        leftBeam.Entity.SetActive(false);
        rightBeam.Entity.SetActive(false);
    }

    private void ActivateCharacter(bool iceMan)
    {
        for (var i = 0; i < iceManParts.Length; i++)
        {
            iceManParts[i].SetActive(iceMan);
        }

        for (var i = 0; i < fireManParts.Length; i++)
        {
            fireManParts[i].SetActive(!iceMan);
        }

        renderer.material = iceMan ? iceManMat : fireManMat;
        elementType = iceMan ? ElementType.Ice : ElementType.Fire;
    }
}
