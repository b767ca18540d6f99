using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A test panel for the native alerts: two 120 × 120 image buttons at the top-left of the screen, at (0, 44) and
/// (200, 44) reference pixels from the corner, y down. The first opens the rate alert, the second the yes/no
/// alert. Place it on a root UI object (or one that fills the screen).
/// </summary>
public sealed class Main : Behaviour
{
    private const float Size = 120f;

    /// <summary>Picture of the rate button.</summary>
    public Texture2D? Button0;
    /// <summary>Picture of the dialog button.</summary>
    public Texture2D? Button1;

    protected override void Awake()
    {
        AddButton("Button0", Button0, 0f, 44f, PopupView.OnRatePopUp);
        AddButton("Button1", Button1, 200f, 44f, PopupView.OnDialogPopUp);
    }

    private void AddButton(string name, Texture2D? picture, float left, float top, Action onClick)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(left - Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f - top, 0f);
        var face = go.AddComponent<Sprite>();
        face.Pivot = new Vector2(0f, 1f);
        face.SetSize(Size, Size);
        var button = go.AddComponent<Button>();
        button.SetStateSprites("round");
        UiKit.OnClick(button, onClick);

        var image = new GameObject("Image").AddComponent<Sprite>();
        image.Transform.SetParent(go.Transform, worldPositionStays: false);
        image.Transform.LocalPosition = new Vector3(Size / 2f, -Size / 2f, 0f);
        image.SetSize(Size * 0.6f, Size * 0.6f);
        image.Texture = picture;
        if (picture == null) image.Alpha = 0f;
    }
}
