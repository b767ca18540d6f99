using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The locks of the carousel: in the menu, each locked design wears its <see cref="LockBadge"/>, which follows the
/// spinner as it slides and grows or shrinks with it: over the current design's hub, under a neighbour (at half size),
/// clear of its arms. Not while a dialog is up.
/// </summary>
public sealed class DesignLock : Behaviour
{
    /// <summary>Whose designs are shown.</summary>
    public GameScene? gameScene;
    /// <summary>The camera the carousel is seen through.</summary>
    public Camera? view;
    /// <summary>One badge per design, in carousel order.</summary>
    public LockBadge?[]? badges;

    /// <summary>Half the side of a badge at scale 1, in reference pixels.</summary>
    public const float BadgeRadius = 125f;

    // After the spinners have moved this frame.
    protected override void LateUpdate()
    {
        if (IsNone(gameScene) || badges == null) return;
        var spinners = gameScene!.cubeRotaterList;
        // Under a dialog the carousel is blurred: its locks, drawn crisp over it, go meanwhile.
        bool menu = GameScene.state == GameScene.STATE_CHOOSE && !Canvas.ModalOpen;
        bool sale = menu && Sale.IsOn();
        float perPixel = Screen.ReferenceWidth / (float)Math.Max(1, Screen.Width);
        for (int i = 0; i < badges.Length; i++)
        {
            var badge = badges[i];
            if (IsNone(badge)) continue;
            var spinner = spinners != null && i < spinners.Length ? spinners[i] : null;
            bool show = menu && !IsNone(spinner) && spinner!.GameObject.ActiveInHierarchy && !DesignPrices.IsOpen(i);
            if (badge!.GameObject.ActiveSelf != show) badge.GameObject.SetActive(show);
            if (!show) continue;
            badge.ShowPrice(i, sale);
            if (IsNone(view)) continue;
            // Over the current design's hub; under a neighbour, clear of its arms.
            var centre = spinner!.Transform.Position;
            float s = spinner.Transform.LocalScale.X;
            var at = view!.WorldToScreenPoint(centre);
            float radius = MathF.Abs(view.WorldToScreenPoint(centre + new Vector3(MainScene.SpinnerSize / 2f * s, 0f, 0f)).X - at.X) * perPixel;
            float below = i == gameScene.currentIndex ? 0f : radius + BadgeRadius * s;
            badge.Transform.LocalPosition = new Vector3((at.X - Screen.Width / 2f) * perPixel, (at.Y - Screen.Height / 2f) * perPixel - below, 0f);
            badge.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
