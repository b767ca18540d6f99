using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Log shortcuts: caught failures at information level, and error lines.</summary>
public static class LogUtils
{
    /// <summary>Logs a caught failure's message, a line break and its stack trace at information level.</summary>
    public static void w(Exception e) => Log.Info($"{e.Message}\n{e.StackTrace}");

    /// <summary>Logs <paramref name="s"/> at error level.</summary>
    public static void error(string s) => Log.Error(s);
}
