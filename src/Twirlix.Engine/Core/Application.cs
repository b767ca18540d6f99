namespace Twirlix.Engine;

/// <summary>The running application: its folders, platform and quit request.</summary>
public static class Application
{
    /// <summary>Folder for files that last across launches.</summary>
    public static string PersistentDataPath => EngineHost.Require().PersistentDataPath;

    /// <summary>Folder of the installed program's data.</summary>
    public static string DataPath => EngineHost.Require().DataPath;

    /// <summary>The platform's name ("Desktop", "Test").</summary>
    public static string Platform => EngineHost.Require().Platform;

    /// <summary>Frames per second the game asks for; the backend paces itself by it.</summary>
    public static int TargetFrameRate { get => Time.TargetFrameRate; set => Time.TargetFrameRate = value; }

    /// <summary>How the device reaches the internet right now (the host's probe, see <see cref="EngineHost.Reachability"/>).</summary>
    public static NetworkReachability InternetReachability => EngineHost.Require().Reachability();

    /// <summary>Asks the program to end after the current frame.</summary>
    public static void Quit() => EngineHost.Require().QuitRequested = true;
}
