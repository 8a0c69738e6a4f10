namespace Emberfrost.Game;

/// <summary>Marks the game assembly, so the engine's type allowlist can be built from it.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
