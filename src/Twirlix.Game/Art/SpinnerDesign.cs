namespace Twirlix.Game;

/// <summary>What sits in a spinner's lobes.</summary>
internal enum WeightStyle { Bearing, Chrome, Brass, Gem, Stud }

/// <summary>
/// One spinner design: the body outline around the picture centre, its colours, and the weights set into
/// it at n-fold positions (distance from the centre, first angle clockwise from straight up).
/// </summary>
internal sealed record SpinnerDesign(
    string Name,
    Shape Body,
    float Extent,
    uint BodyColor,
    uint AccentColor,
    WeightStyle Style,
    int WeightCount,
    float WeightDistance,
    float WeightRadius,
    float WeightTurn = 0f,
    float HubRadius = 58f)
{
    /// <summary>The arms: the design (body and weights) repeats every 360 / Arms degrees.</summary>
    public int Arms => WeightCount;

    public IEnumerable<(float X, float Y)> WeightCentres()
    {
        for (int k = 0; k < WeightCount; k++)
        {
            float a = WeightTurn + k * MathF.Tau / WeightCount;
            yield return (WeightDistance * MathF.Sin(a), -WeightDistance * MathF.Cos(a));
        }
    }
}
