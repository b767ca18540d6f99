using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The platform's back key as the screens read it: Escape (the phone's back button arrives as Escape), or
/// Backspace, released this frame. Backspace also deletes in a text field, so while one has the typing
/// focus it is not a back key; nor is a press already used by what stands above (an ad, a closed panel):
/// one press, one action.
/// </summary>
public static class BackKey
{
    /// <summary>True in the frame the back key was released, unless something has used it already.</summary>
    public static bool Released() =>
        !Input.BackKeyUsed
        && (Input.GetKeyUp(Key.Escape) || (Input.GetKeyUp(Key.Backspace) && InputField.Focused == null));
}
