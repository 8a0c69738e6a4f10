namespace Architecture;

/// <summary>An ordered list asset of scene variable assets.</summary>
public sealed class SceneCollection : Collection<SceneVariable>
{
}
