using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A platform piece: placed at a position and scale with one of several materials, falls under the physics
/// world's gravity once dismissed, and parks at <see cref="stackPosition"/> when disabled.
/// </summary>
public sealed class Platform : Behaviour
{
    /// <summary>The platform is placed.</summary>
    public bool isUsing;

    private bool isDismiss;
    private float vy;

    /// <summary>Where a disabled platform is parked.</summary>
    public Vector3 stackPosition;

    /// <summary>The child that carries the platform's renderer.</summary>
    public GameObject? textureObject;

    /// <summary>
    /// Places the platform. With an index inside <paramref name="materials"/> the renderer takes that shared
    /// material; either way the renderer's material repeats its texture by the piece's width-to-height ratio.
    /// </summary>
    public void Initialize(Material?[]? materials, int materialIndex, Vector3 position, Vector3 localScale)
    {
        GameHelper.SetActive(GameObject, true);
        Transform.Position = position;
        Transform.LocalScale = localScale;
        isUsing = true;
        isDismiss = false;

        var renderer = SceneObject.IsNone(textureObject) ? null : textureObject!.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        if (materials != null && materialIndex >= 0 && materialIndex < materials.Length)
            renderer.Material = materials[materialIndex];
        // The material is shared, so every piece wearing it gets this scale. A piece of zero height has no
        // ratio; an infinite scale would spoil the texture of all of them, so the scale is left as it was.
        float ratio = localScale.X / localScale.Y;
        if (renderer.Material != null && float.IsFinite(ratio))
            renderer.Material.MainTextureScale = new Vector2(ratio, 1f);
    }

    /// <summary>Starts the fall from rest on the next frame.</summary>
    public void Dismiss()
    {
        isDismiss = true;
        vy = 0f;
    }

    /// <summary>Parks the platform: inactive with its descendants, at <see cref="stackPosition"/>, neither placed nor falling.</summary>
    public void Disable()
    {
        GameHelper.SetActive(GameObject, false);
        Transform.Position = stackPosition;
        isUsing = false;
        isDismiss = false;
    }

    protected override void Update()
    {
        if (!isUsing || !isDismiss) return;
        float dt = Time.DeltaTime;
        // Speed first, then position: the fall covers g·dt² in its first frame.
        vy += Physics.Gravity.Y * dt;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + vy * dt, p.Z);
    }
}
