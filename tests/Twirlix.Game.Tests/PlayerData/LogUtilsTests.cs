/*
 * Checks that LogUtils.w writes an exception's message, a line break and its stack trace at
 * information level, while LogUtils.error writes its text at error level.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class LogUtilsTests
{
    [Fact]
    public void w_LogsMessageLineBreakAndStackTraceAsInformation()
    {
        using var host = new TestHost();
        Exception caught;
        // The exception is really thrown because .NET fills StackTrace only on a throw; a merely
        // constructed one would have null there.
        try { throw new InvalidOperationException("disk full"); }
        catch (Exception e) { caught = e; }
        LogUtils.w(caught);
        LogUtils.error("broken");
        Assert.Equal(2, host.Log.Lines.Count);
        Assert.Equal((LogLevel.Info, "disk full\n" + caught.StackTrace), host.Log.Lines[0]);
        Assert.Contains(nameof(w_LogsMessageLineBreakAndStackTraceAsInformation), host.Log.Lines[0].Text);
        Assert.Equal((LogLevel.Error, "broken"), host.Log.Lines[1]);
    }
}
