using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Input;

/// <summary>
/// The world's touch layer and logical screen, as <c>world.Touch</c> and <c>world.Screen</c>: services the
/// runtime registers at boot, reached through the core world without the core naming input.
/// </summary>
public static class InputWorldExtensions
{
    extension(World world)
    {
        /// <summary>The touch layer: finger sources, finger events and this frame's fingers.</summary>
        public TouchInput Touch => world.RequireService<TouchInput>();

        /// <summary>The logical screen: 1080 wide, its height following the window's aspect.</summary>
        public Screen Screen => world.RequireService<Screen>();
    }
}
