using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Base of every dialog: a panel switched on to open, which closes itself with a short reversed animation
/// through its <see cref="DialogDismissListener"/> and tells the state manager, when there is one, that it left.
/// A dialog is normally the root of its own modal canvas, so it is drawn and hit over the game's UI.
/// </summary>
public abstract class Dialog : Behaviour
{
    /// <summary>The closing companion on the same object, found or added at creation.</summary>
    protected DialogDismissListener? dialogDismissListener;

    /// <summary>The dialog's name: its key in the state manager.</summary>
    public abstract string Key();

    /// <summary>Finds or adds the closing companion; derived dialogs run this first.</summary>
    protected override void Awake() => Listener();

    // Also on demand: an opener may set the finished callback of a dialog that was never switched on yet.
    private DialogDismissListener Listener() =>
        dialogDismissListener ??= GetComponent<DialogDismissListener>() ?? GameObject.AddComponent<DialogDismissListener>();

    /// <summary>
    /// Called by the state manager when it shows the dialog, with 6 for the first queued dialog, 7 for one above
    /// it, and so on. A dialog on its own canvas is drawn at that depth within the dialog layer, so the newest
    /// dialog is always on top.
    /// </summary>
    public virtual void Init(int panelDepth)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.SortOrder = UiLayers.Dialog + panelDepth;
    }

    /// <summary>Replaces the callbacks run once the dialog has closed by this single one.</summary>
    public void SetOnFinished(Action? callback) => Listener().SetOnFinished(callback);

    /// <summary>True while the dialog is closing.</summary>
    public bool IsDismissing() => Listener().IsDismissing();

    /// <summary>Starts closing (once) and drops the dialog from the state manager's queue.</summary>
    public void Dismiss()
    {
        var listener = Listener();
        if (listener.IsDismissing()) return;
        listener.Enabled = true;
        listener.Dismiss();
        var manager = UIStateManager.Instance;
        if (!IsNone(manager)) manager!.DismissDialog(Key());
    }
}
