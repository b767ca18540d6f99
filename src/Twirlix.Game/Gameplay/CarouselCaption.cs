using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Under the carousel: the current design's name and a row of dots, one per design, the current one lit.
/// Follows <see cref="GameScene.currentIndex"/> after every move (text changes only when the design does).
/// </summary>
public sealed class CarouselCaption : Behaviour
{
    /// <summary>Whose carousel is described.</summary>
    public GameScene? gameScene;
    /// <summary>Shows the design's name.</summary>
    public Label? nameLabel;
    /// <summary>The designs' names, in carousel order.</summary>
    public string[]? designNames;
    /// <summary>One dot per design.</summary>
    public Sprite?[]? dots;
    /// <summary>Colour of the current design's dot.</summary>
    public Color dotOn = Color.White;
    /// <summary>Colour of the other dots.</summary>
    public Color dotOff = new(1f, 1f, 1f, 0.35f);
    private int shown = -1;

    protected override void LateUpdate()
    {
        if (IsNone(gameScene)) return;
        int index = gameScene.currentIndex;
        if (index == shown) return;
        shown = index;
        if (!IsNone(nameLabel) && designNames != null && (uint)index < (uint)designNames.Length) nameLabel.Text = designNames[index];
        if (dots == null) return;
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            if (IsNone(dot)) continue;
            dot.Color = i == index ? dotOn : dotOff;
            dot.Transform.LocalScale = new Vector3(i == index ? 1.35f : 1f);
        }
    }
}
