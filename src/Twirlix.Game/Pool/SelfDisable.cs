using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Marks a pooled copy: whether it is handed out, and how it goes back to the pool.</summary>
public sealed class SelfDisable : Behaviour
{
    /// <summary>The copy is handed out.</summary>
    public bool isUsing;

    /// <summary>Returns a copy in use to the pool: inactive with its descendants, where it stands. A free copy is left alone.</summary>
    public void Disable()
    {
        if (!isUsing) return;
        isUsing = false;
        GameHelper.SetActive(this, false);
    }
}
