namespace Twirlix.Game;

/// <summary>The promotion icon block's list ("pconfigIcon.json").</summary>
public sealed class PromoteIcons
{
    /// <summary>The candidates in document order; a null element stays a none entry, which consumers skip.</summary>
    public List<PromoteSingleIcon?>? app_list;
}
