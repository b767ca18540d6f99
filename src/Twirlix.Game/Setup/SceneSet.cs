namespace Twirlix.Game;

/// <summary>Which of the game's scenes a run registers: the game itself or one of its show-case scenes.</summary>
public enum SceneSet
{
    /// <summary>None of the game's scenes: the program registers its own.</summary>
    None,
    /// <summary>The game: the logo scene (under the host's splash), then the main scene.</summary>
    Game,
    /// <summary>Every UI widget.</summary>
    Gallery,
    /// <summary>Each dialog and two screen states.</summary>
    Dialogs,
    /// <summary>The ads, a button per operation.</summary>
    Ads,
    /// <summary>The native services.</summary>
    Native,
    /// <summary>The decorative effects.</summary>
    Effects,
}
