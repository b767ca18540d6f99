namespace Twirlix.Engine;

/// <summary>What a rewarded ad pays when the player watched it to the end.</summary>
public readonly record struct Reward(string Type, double Amount);
