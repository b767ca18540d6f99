namespace Twirlix.Engine;

/// <summary>
/// One recorded copy: <see cref="Source"/> stretched over <see cref="Destination"/>, through pass
/// <see cref="Pass"/> of <see cref="Material"/>'s shader (or a plain copy without a material or with pass −1).
/// The material's float parameters as they were at the call are kept in the camera pass
/// (<see cref="CameraPass.FloatsOf"/>), so a filter may change them between blits.
/// </summary>
public readonly record struct BlitCommand(RenderTexture Source, RenderTexture Destination, Material? Material, int Pass,
    int FloatStart, int FloatCount);
