namespace Twirlix.Engine;

/// <summary>Scene loading by index for the current host.</summary>
public static class SceneManager
{
    /// <summary>Replaces the current scene at the end of this frame; objects kept across loads stay.</summary>
    public static void LoadScene(int index) => EngineHost.Require().Scenes.RequestLoad(index);

    /// <summary>Index of the loaded scene, -1 before the first load.</summary>
    public static int ActiveSceneIndex => EngineHost.Require().Scenes.ActiveIndex;

    /// <summary>Name of the loaded scene.</summary>
    public static string ActiveSceneName => EngineHost.Require().Scenes.ActiveName;
}
