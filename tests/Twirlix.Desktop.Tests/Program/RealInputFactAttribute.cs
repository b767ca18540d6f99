namespace Twirlix.Desktop.Tests;

/// <summary>A window test driven by real X input (<see cref="Xdotool"/>); skipped, saying why, where Xvfb or xdotool is missing.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        Skip = Xdotool.Missing;
    }
}
