namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!XDisplay.CanProvide)
        {
            Skip = "Needs an X display: set DISPLAY, or install Xvfb (apt-get install -y xvfb xdotool) and run dotnet test again.";
        }
    }
}
