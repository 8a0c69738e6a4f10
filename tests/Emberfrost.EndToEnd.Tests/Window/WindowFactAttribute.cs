namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>A test that needs an X display: it runs when DISPLAY is set or Xvfb is installed, and is skipped otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XDisplay.CanProvide)
        {
            Skip = "Needs an X display: set DISPLAY, or install Xvfb (apt-get install -y xvfb xdotool) and run dotnet test again.";
        }
    }
}
