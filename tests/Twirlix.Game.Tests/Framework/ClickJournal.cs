using Twirlix.Game;

namespace Twirlix.Game.Tests;

/// <summary>A click listener that writes "name:id" for each click it receives.</summary>
internal sealed class ClickJournal : OnButtonClickListener
{
    public readonly List<string> Clicks = new();
    public void OnButtonClick(string buttonName, int buttonId) => Clicks.Add($"{buttonName}:{buttonId}");
}
