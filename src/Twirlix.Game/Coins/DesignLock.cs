using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The locks of the carousel: in the menu, each locked design wears its <see cref="LockBadge"/>, which follows the
/// spinner as it slides and grows or shrinks with it (the neighbours' at half size).
/// </summary>
public sealed class DesignLock : Behaviour
{
    /// <summary>Whose designs are shown.</summary>
    public GameScene? gameScene;
    /// <summary>The camera the carousel is seen through.</summary>
    public Camera? view;
    /// <summary>One badge per design, in carousel order.</summary>
    public LockBadge?[]? badges;

    // After the spinners have moved this frame.
    protected override void LateUpdate()
    {
        if (IsNone(gameScene) || badges == null) return;
        var spinners = gameScene!.cubeRotaterList;
        bool menu = GameScene.state == GameScene.STATE_CHOOSE;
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
            var at = view!.WorldToScreenPoint(spinner!.Transform.Position);
            badge.Transform.LocalPosition = new Vector3((at.X - Screen.Width / 2f) * perPixel, (at.Y - Screen.Height / 2f) * perPixel, 0f);
            float s = spinner.Transform.LocalScale.X;
            badge.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
