using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Walks a colour around the hue circle at a fixed saturation and brightness by moving one of red, green or blue
/// at a time between <see cref="mini"/> and <see cref="maxi"/> (0..255): red → magenta → blue → cyan → green →
/// yellow → red. One full turn takes 6 × (maxi − mini) / changeSpeed seconds.
/// </summary>
public sealed class HSBColorChange
{
    // Per phase: the channel that moves (0 red, 1 green, 2 blue) and its direction.
    private static readonly int[] colorType = { 2, 0, 1, 2, 0, 1 };
    private static readonly int[] colorChange = { 1, -1, 1, -1, 1, -1 };

    // Per channel (rows red, green, blue) and phase: the range the channel lies in during that phase, stored
    // as 128 (standing for mini) and 255 (standing for maxi).
    private static readonly int[,] colorRangeMin =
    {
        { 255, 128, 128, 128, 128, 255 },
        { 128, 128, 128, 255, 255, 128 },
        { 128, 255, 255, 128, 128, 128 },
    };
    private static readonly int[,] colorRangeMax =
    {
        { 255, 255, 128, 128, 255, 255 },
        { 128, 128, 255, 255, 255, 255 },
        { 255, 255, 255, 255, 128, 128 },
    };

    private readonly float[] rgb = new float[3];
    private int arrayIndex;

    /// <summary>The starting colour (authored), then the current one; its alpha is never changed.</summary>
    public Color color;
    /// <summary>Lower channel bound on the 0..255 scale.</summary>
    public int mini = 128;
    /// <summary>Upper channel bound on the 0..255 scale.</summary>
    public int maxi = 255;
    /// <summary>Channel change per second on the 0..255 scale.</summary>
    public float changeSpeed;
    private bool initialized;

    /// <summary>Takes the starting colour onto the cycle: its smallest channels drop to mini, and the phase it lies in is found.</summary>
    public void Init()
    {
        initialized = true;
        rgb[0] = (int)(color.r * 255);
        rgb[1] = (int)(color.g * 255);
        rgb[2] = (int)(color.b * 255);
        float smallest = MathF.Min(rgb[0], MathF.Min(rgb[1], rgb[2]));
        for (int c = 0; c < 3; c++)
            if (rgb[c] == smallest) rgb[c] = mini;

        arrayIndex = 0;
        for (int phase = 0; phase < 6; phase++)
        {
            if (!InPhase(phase)) continue;
            arrayIndex = phase;
            break;
        }
    }

    private bool InPhase(int phase)
    {
        for (int c = 0; c < 3; c++)
            if (rgb[c] < Bound(colorRangeMin[c, phase]) || rgb[c] > Bound(colorRangeMax[c, phase])) return false;
        return true;
    }

    private int Bound(int stored) => stored == 255 ? maxi : mini;

    /// <summary>Moves the phase's channel by one frame's change; at its bound the next phase begins.</summary>
    public void Update()
    {
        if (!initialized) Init();
        int c = colorType[arrayIndex], d = colorChange[arrayIndex];
        rgb[c] += changeSpeed * d * Time.DeltaTime;
        if (d < 0 && rgb[c] <= mini)
        {
            rgb[c] = mini;
            arrayIndex = (arrayIndex + 1) % 6;
        }
        else if (d > 0 && rgb[c] >= maxi)
        {
            rgb[c] = maxi;
            arrayIndex = (arrayIndex + 1) % 6;
        }
        color = new Color(rgb[0] / 255f, rgb[1] / 255f, rgb[2] / 255f, color.a);
    }

    /// <summary>The current phase, 0..5 (red → magenta first).</summary>
    internal int Phase => arrayIndex;

    /// <summary>The current channels on the 0..255 scale.</summary>
    internal (float r, float g, float b) Channels => (rgb[0], rgb[1], rgb[2]);
}
