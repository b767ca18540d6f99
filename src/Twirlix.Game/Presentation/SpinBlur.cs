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
/// <remarks>
/// A design that repeats every P degrees (<see cref="PeriodName"/>, 360 / arms) looks the same turned by P, so
/// a frame step past P / 2 reads as a smaller step backwards (the wagon-wheel crawl), and no smear over the
/// frame's turn can hide that: it only softens the arms. So the arms show only while the step is below P / 2,
/// and on the way there the picture blends into its average over a whole period, the evenly smeared disc
/// (<see cref="EvenName"/>): from <see cref="EvenFrom"/> × P it starts, at P / 2 and above it is the disc alone.
/// </remarks>
public sealed class SpinBlur : Behaviour
{
    /// <summary>The picture shader: the main texture smeared about its centre.</summary>
    public const string ShaderName = Shaders.SpinBlur;

    /// <summary>The material float: degrees the picture turned during the exposure (<see cref="Shaders.SpinBlurAngle"/>).</summary>
    public const string AngleName = Shaders.SpinBlurAngle;

    /// <summary>
    /// The material float: the share (0..1) of the picture drawn as its average over a whole turn, the evenly
    /// smeared disc, instead of the smear of the frame's turn.
    /// </summary>
    public const string EvenName = Shaders.SpinBlurEven;

    /// <summary>
    /// The design's material float: its symmetry period in degrees (360 / arms); missing or not positive, the
    /// picture counts as repeating only after a whole turn.
    /// </summary>
    public const string PeriodName = "_SymmetryPeriod";

    /// <summary>The frame step, as a share of the period, from which the picture blends into the even disc.</summary>
    public const float EvenFrom = 0.4f;

    /// <summary>The spinner whose speed drives the blur.</summary>
    public CubeRotater? spinner;

    /// <summary>The share of a frame the picture is smeared over (1: the whole turn of the frame).</summary>
    public float exposure = 1f;

    private MeshRenderer? picture;
    private Material? blurred;
    private Quaternion lastTurn;

    /// <summary>The blur drawn this frame (degrees, see <see cref="AngleName"/>).</summary>
    public float BlurAngle { get; private set; }

    /// <summary>The share of the even disc drawn this frame (see <see cref="EvenName"/>).</summary>
    public float EvenShare { get; private set; }

    /// <summary>
    /// The share of the even disc for a frame step of <paramref name="degrees"/> on a design of
    /// <paramref name="period"/> degrees: 0 below <see cref="EvenFrom"/> × period, 1 from half the period on,
    /// a smooth blend between.
    /// </summary>
    public static float EvenShareAt(float degrees, float period)
    {
        if (!(period > 0f) || period > 360f) period = 360f;
        float step = MathF.Abs(degrees);
        if (float.IsNaN(step) || step >= period / 2f) return 1f;   // NaN: nothing readable to show
        float t = Math.Clamp((step - EvenFrom * period) / ((0.5f - EvenFrom) * period), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected override void Awake() => picture = GetComponent<MeshRenderer>();

    // After every update, so the frame's turn is known; before the draw that uses it.
    protected override void LateUpdate()
    {
        if (picture == null || picture.Material == null) return;
        if (IsNone(spinner))
        {
            // Without a spinner nothing turns the picture: leave it crisp.
            BlurAngle = EvenShare = 0f;
            blurred?.SetFloat(AngleName, 0f);
            blurred?.SetFloat(EvenName, 0f);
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
        // The step that aliases is the whole turn between two frames, whatever share of it is smeared.
        EvenShare = turned ? EvenShareAt(spinner.angleSpeed, blurred.GetFloat(PeriodName)) : 0f;
        blurred.SetFloat(AngleName, BlurAngle);
        blurred.SetFloat(EvenName, EvenShare);
    }
}
