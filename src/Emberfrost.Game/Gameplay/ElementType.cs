/// <summary>The two elements of the character's forms and of the elemental objects.</summary>
public enum ElementType
{
    Fire = 0,
    Ice = 1,
}
