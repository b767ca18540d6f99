using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The spinner carousel of the main scene and the game's one global mode: choosing a design or playing.
/// Spinners and scenes read the mode from here.
/// </summary>
public sealed class GameScene : Behaviour
{
    /// <summary>The choose state: the carousel is shown and a release replaces the spin speed.</summary>
    public const int STATE_CHOOSE = 1;
    /// <summary>The play state: one spinner, enlarged, and releases add speed.</summary>
    public const int STATE_PLAY = 2;

    private static readonly RunStatic<int> currentState = new(-1);

    /// <summary>The current state of this run; −1 until the game first enters one.</summary>
    public static int state
    {
        get => currentState.Value;
        set => currentState.Value = value;
    }
}
