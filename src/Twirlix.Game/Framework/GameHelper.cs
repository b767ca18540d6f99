using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Static helpers on scene objects and UI widgets: templated creation, activation, buttons, camera fitting.</summary>
public static class GameHelper
{
    /// <summary>
    /// The visible world width and height of an orthographic camera (0 × 0 without one). With
    /// <see cref="Var.FIXED_HEIGHT"/> the camera's height is kept; otherwise the view is fitted to
    /// <see cref="Var.DEV_WIDTH"/> and, with <paramref name="isSetOrthoSize"/>, the camera is set to match.
    /// </summary>
    public static void GetWorldCamera2DWH(Camera? camera, bool isSetOrthoSize, out float width, out float height)
    {
        if (SceneObject.IsNone(camera))
        {
            width = 0f;
            height = 0f;
            return;
        }
        float aspect = (float)Screen.Width / Screen.Height;
        if (Var.FIXED_HEIGHT)
        {
            height = 2f * camera!.OrthographicSize;
            width = aspect * height;
            return;
        }
        float halfHeight = Var.DEV_WIDTH / (2f * aspect);
        if (isSetOrthoSize) camera!.OrthographicSize = halfHeight;
        width = Var.DEV_WIDTH;
        height = 2f * halfHeight;
    }
}
