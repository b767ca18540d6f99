using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Motion blur for a spinner's picture: each frame the picture is drawn smeared over the turn it made that
/// frame, brightest where it is now and fading behind, so a fast spin reads as a blur turning the right way
/// instead of a strobing, seemingly backward-creeping design; at rest it is crisp. Sits on the picture object
/// (the one with the renderer) and reads <see cref="CubeRotater.angleSpeed"/> of <see cref="spinner"/>.
/// The picture is drawn with its own copy of its material, so renderers sharing that material stay sharp.
/// </summary>
public sealed class SpinBlur : Behaviour
{
    /// <summary>The picture shader: the main texture smeared about its centre.</summary>
    public const string ShaderName = Shaders.SpinBlur;

    /// <summary>The material float: degrees the picture turned during the exposure (<see cref="Shaders.SpinBlurAngle"/>).</summary>
    public const string AngleName = Shaders.SpinBlurAngle;

    /// <summary>The spinner whose speed drives the blur.</summary>
    public CubeRotater? spinner;

    /// <summary>The share of a frame the picture is smeared over (1: the whole turn of the frame).</summary>
    public float exposure = 1f;

    private MeshRenderer? picture;
    private Material? blurred;
    private Quaternion lastTurn;

    /// <summary>The blur drawn this frame (degrees, see <see cref="AngleName"/>).</summary>
    public float BlurAngle { get; private set; }

    protected override void Awake() => picture = GetComponent<MeshRenderer>();

    // After every update, so the frame's turn is known; before the draw that uses it.
    protected override void LateUpdate()
    {
        if (picture == null || picture.Material == null) return;
        if (IsNone(spinner))
        {
            // Without a spinner nothing turns the picture: leave it crisp.
            BlurAngle = 0f;
            blurred?.SetFloat(AngleName, 0f);
            return;
        }
        if (!ReferenceEquals(picture.Material, blurred))
        {
            // A material set on the renderer (at start, or a new design) is taken over as this picture's own copy.
            blurred = new Material(picture.Material) { ShaderName = ShaderName };
            picture.Material = blurred;
        }
        var target = IsNone(spinner!.rotateTarget) ? spinner.Transform : spinner.rotateTarget!;
        var turn = target.LocalRotation;
        // Only a picture that turned this frame is smeared: a stopped or hidden spinner may keep a stale speed.
        bool turned = turn != lastTurn;
        lastTurn = turn;
        // The spinner turns its target by −angleSpeed about local up, which is counter-clockwise seen from
        // above, and so counter-clockwise in the picture's texture space.
        BlurAngle = turned ? spinner.angleSpeed * exposure : 0f;
        blurred.SetFloat(AngleName, BlurAngle);
    }
}
