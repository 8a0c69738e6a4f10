namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> when Xvfb is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!XDisplay.CanProvide)
        {
            Skip = "Window tests run on a private virtual screen of their own: install Xvfb (apt-get install -y xvfb xdotool) and run dotnet test again.";
        }
    }
}
