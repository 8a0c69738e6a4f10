namespace Architecture;

/// <summary>
/// A variable holding a <see cref="SceneInfo"/>. It always reports itself read-only to editing tools; whether
/// writes are refused is still governed by the stored read-only flag.
/// </summary>
public sealed class SceneVariable : BaseVariable<SceneInfo>
{
    public override bool ReadOnly => true;
}
