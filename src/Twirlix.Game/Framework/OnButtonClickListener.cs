namespace Twirlix.Game;

/// <summary>Receives the clicks of the buttons wired to it, with the button object's name and its id.</summary>
public interface OnButtonClickListener
{
    void OnButtonClick(string buttonName, int buttonId);
}
