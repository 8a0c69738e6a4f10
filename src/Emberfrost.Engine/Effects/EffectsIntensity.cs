namespace Emberfrost.Engine.Effects;

/// <summary>How strong the screen effects are (camera shake, and any flash or hit pause): for players whom they hurt or distract.</summary>
public enum EffectsIntensity
{
    Off = 0,
    Half = 1,
    Full = 2,
}
