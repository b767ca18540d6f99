namespace Twirlix.Game;

/// <summary>Receives the rewarded-video result: status 1 means the player earned the reward.</summary>
public delegate void RewardVideoCallBack(int status);
