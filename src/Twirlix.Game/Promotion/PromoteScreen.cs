using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>The orientation rule both promotion entries share.</summary>
internal static class PromoteScreen
{
    /// <summary>Logs the screen size and returns the landscape picture when wider than high, else the portrait one.</summary>
    internal static string? PickPicture(string? landscape, string? portrait)
    {
        int width = Screen.Width, height = Screen.Height;
        Log.Info("xxx: width:" + width + "  height:" + height + "  " + LogText.Outside(landscape));
        return width > height ? landscape : portrait;
    }
}
