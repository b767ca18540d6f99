using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The closing half of a dialog, on the dialog's own object: each time the dialog is switched on it plays the
/// clips of the dialog and its descendants forward from their start; on <see cref="Dismiss"/> it plays
/// them backwards from their end, switches the dialog off once more than
/// <see cref="DIALOG_DISMISS_DURATIONX"/> seconds of real time have passed (so a paused game still closes it),
/// and then runs the finished callbacks.
/// </summary>
public sealed class DialogDismissListener : Behaviour
{
    /// <summary>Seconds of real time from the start of a dismissal until the dialog is switched off.</summary>
    public const float DIALOG_DISMISS_DURATIONX = 0.19f;

    private bool dismiss;
    private float startTime;
    private readonly List<Action> onFinished = new();

    /// <summary>A new opening: the dismissal flag clears and the open clips run from their start.</summary>
    protected override void OnEnable()
    {
        dismiss = false;
        // This runs as the dialog itself is switched on, before a recursive switch-on (GameHelper.SetActive) has
        // reached its children, so their own flags say nothing yet: every player below starts over.
        ForEachPlayer(GameObject, activeOnly: false, player =>
        {
            foreach (var clip in player.States)
            {
                clip.Speed = 1f;
                clip.Time = 0f;
            }
            player.Play();
        });
    }

    /// <summary>True while a dismissal is under way (until the dialog is next switched on).</summary>
    public bool IsDismissing() => dismiss;

    /// <summary>Replaces the finished callbacks by this single one.</summary>
    public void SetOnFinished(Action? callback)
    {
        onFinished.Clear();
        if (callback != null) onFinished.Add(callback);
    }

    /// <summary>Starts closing: the open clips run backwards and the real-time timer starts. Again while closing: nothing.</summary>
    public void Dismiss()
    {
        if (dismiss) return;
        dismiss = true;
        startTime = Time.RealtimeSinceStartup;
        ForEachPlayer(GameObject, activeOnly: true, player =>
        {
            foreach (var clip in player.States)
            {
                clip.Speed = -1f;
                clip.Time = clip.Length;
            }
            player.Play();
        });
    }

    /// <summary>Once the timer has run out: off with every descendant, then the finished callbacks.</summary>
    protected override void Update()
    {
        if (!dismiss || Time.RealtimeSinceStartup - startTime <= DIALOG_DISMISS_DURATIONX) return;
        GameHelper.SetActive(GameObject, false);
        // A callback may show the dialog again (and so change the list through SetOnFinished).
        foreach (var callback in onFinished.ToArray()) callback();
    }

    private static void ForEachPlayer(GameObject go, bool activeOnly, Action<ClipPlayer> play)
    {
        foreach (var player in go.GetComponents<ClipPlayer>()) play(player);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!activeOnly || child.ActiveInHierarchy) ForEachPlayer(child, activeOnly, play);
        }
    }
}
