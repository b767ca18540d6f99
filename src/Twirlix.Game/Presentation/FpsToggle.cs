using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Shows and hides the frame counter's object with F3; the counter starts hidden.</summary>
public sealed class FpsToggle : Behaviour
{
    /// <summary>The object carrying the <see cref="Fps"/> counter; not this toggle's own object.</summary>
    public GameObject? counter;

    protected override void Awake()
    {
        if (!IsNone(counter)) counter!.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3) && !IsNone(counter)) counter!.SetActive(!counter!.ActiveSelf);
    }
}
