using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Sizes the UI widget on its object once, at creation, to the screen's aspect ratio: the width becomes
/// floor(screen width ÷ screen height × <see cref="height"/> × <see cref="width"/> ÷ 720), the height
/// <see cref="height"/>. A widget already that wide is left alone.
/// </summary>
public sealed class UIWidgetControl : Behaviour
{
    private Widget? uiWidget;
    private readonly float originWidth = 720f;

    public int width = 1080;
    public int height = 1920;

    protected override void Awake()
    {
        uiWidget = GetComponent<Widget>();
        if (uiWidget == null) return;
        int newWidth = (int)MathF.Floor((float)Screen.Width / Screen.Height * height * (width / originWidth));
        if (newWidth != uiWidget.Width)
        {
            uiWidget.Width = newWidth;
            uiWidget.Height = height;
        }
    }
}
