namespace Twirlix.DevHost;

/// <summary>One of the game's settings; a secret one is shown masked everywhere but where it is asked for.</summary>
public sealed record GameSetting(string Key, string Value, bool Secret = false)
{
    /// <summary>The value as logs show it.</summary>
    public string Shown => Secret ? RequestLog.Mask : Value;
}
