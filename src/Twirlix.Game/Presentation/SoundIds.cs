namespace Twirlix.Game;

/// <summary>Ids of the sound effects an authored sound table may carry.</summary>
public enum SoundIds
{
    SOUND_BOARD1 = 0,
    SOUND_BOARD2 = 1,
    SOUND_BOARD3 = 2,
    SOUND_BUTTON = 3,
    SOUND_FAIL = 4,
    SOUND_GO = 5,
    SOUND_SCORE = 6,
    SOUND_SCOREX = 7,
    SOUND_COIN = 8,
}
