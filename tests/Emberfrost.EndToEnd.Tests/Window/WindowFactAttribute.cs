namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>A test that needs an X display: it runs on a private Xvfb when Xvfb is installed, and is skipped otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XDisplay.CanProvide)
        {
            Skip = "Window tests run on a private virtual screen of their own: install Xvfb (apt-get install -y xvfb xdotool) and run dotnet test again.";
        }
    }
}
