using System.Numerics;

namespace Twirlix.Engine;

/// <summary>What a camera does to its viewport before drawing its renderers.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep the colours drawn by earlier cameras.</summary>
    Nothing,
}

/// <summary>
/// An orthographic camera. Its pose comes from its transform: it looks along its local +z, with local +y up
/// the screen and local +x to the right. In the main scene it sits above the scene turned by Euler (90, 0, 0),
/// so it looks down −y with world x to the right and world z up the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Width over height of the game view; the window letterboxes to it, so projections use it.</summary>
    public const float ReferenceAspect = (float)Screen.ReferenceWidth / Screen.ReferenceHeight;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Draw order among cameras: lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>The colour the viewport is cleared to (with <see cref="CameraClearFlags.SolidColor"/>).</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Whether the viewport is cleared before this camera draws.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Nearest distance along the view direction that is drawn.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest distance along the view direction that is drawn.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>A disabled camera draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>The viewing direction in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    /// <summary>World to view space (row vectors): x right, y up, z along the view direction.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// View space to clip space (row vectors) for the reference aspect: x and y to −1..1 across the view,
    /// the near..far range to −1..1 (nearer is smaller).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float halfHeight = OrthographicSize, halfWidth = halfHeight * ReferenceAspect;
            float range = FarClipPlane - NearClipPlane;
            var m = Matrix4x4.Identity;
            m.M11 = 1f / halfWidth;
            m.M22 = 1f / halfHeight;
            m.M33 = 2f / range;
            m.M43 = -(FarClipPlane + NearClipPlane) / range;
            return m;
        }
    }

    /// <summary>
    /// A world point in screen pixels of the current host (origin bottom-left, y up); z is the distance in
    /// front of the camera in world units.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector3.Transform(view, ProjectionMatrix);
        return new Vector3((clip.X + 1f) * 0.5f * Screen.Width, (clip.Y + 1f) * 0.5f * Screen.Height, view.Z);
    }

    /// <summary>A screen point (pixels, origin bottom-left; z = distance in front of the camera) in world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float halfHeight = OrthographicSize, halfWidth = halfHeight * ReferenceAspect;
        var view = new Vector3(
            (screen.X / Screen.Width * 2f - 1f) * halfWidth,
            (screen.Y / Screen.Height * 2f - 1f) * halfHeight,
            screen.Z);
        return Vector3.Transform(view, Transform.Rotation) + Transform.Position;
    }
}
