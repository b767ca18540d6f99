namespace Twirlix.Engine;

/// <summary>
/// A behaviour that hears clicks on its own object: after a clicked button's <see cref="Button.OnClick"/> and a
/// listener's <see cref="EventListener.OnClick"/>, the UI calls <see cref="OnClick"/> on each enabled one.
/// Because it is found on the object at click time, copies made with Instantiate click their own handlers.
/// </summary>
public interface IClickHandler
{
    /// <summary>The object was clicked.</summary>
    void OnClick();
}
