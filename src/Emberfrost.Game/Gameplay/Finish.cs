using Emberfrost.Engine.Entities;

/// <summary>Marks the level's finish; the character's finishing glide ends at <see cref="ShowPoint"/>.</summary>
public sealed class Finish : Component
{
    public Transform showPoint = null!;

    public Transform ShowPoint => showPoint;
}
