using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Pays the player for spinning: one coin for every <see cref="secondsPerCoin"/> of game time the current spinner
/// spends turning in the play state, at any speed (so a fast spin earns its time, no more), each coin credited as it
/// is earned through <see cref="GamePreferences.SaveMoney"/>. Time towards the next coin carries over between spins.
/// </summary>
public sealed class CoinEarner : Behaviour
{
    /// <summary>The carousel whose current spinner earns.</summary>
    public GameScene? gameScene;
    /// <summary>Seconds of turning per coin.</summary>
    public float secondsPerCoin = 5f;

    private float turning;

    /// <summary>Seconds of turning towards the next coin.</summary>
    public float Turning => turning;

    // After the spinners' updates: this frame's turn has been made (or the spinner has stopped).
    protected override void LateUpdate()
    {
        var cube = IsNone(gameScene) ? null : gameScene!.currentCube;
        if (GameScene.state != GameScene.STATE_PLAY || IsNone(cube) || !cube!.IsTurning) return;
        turning += Time.DeltaTime;
        while (turning >= secondsPerCoin)
        {
            turning -= secondsPerCoin;
            GamePreferences.Instance.SaveMoney(Var.BUY_TYPE_COIN, 1);
        }
    }
}
