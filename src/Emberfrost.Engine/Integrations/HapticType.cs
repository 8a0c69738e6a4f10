namespace Emberfrost.Engine.Integrations;

/// <summary>The kinds of haptic feedback the game can ask for, from a light tick to a heavy thud.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
