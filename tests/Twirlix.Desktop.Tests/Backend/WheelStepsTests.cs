using System.Numerics;

namespace Twirlix.Desktop.Tests;

public class WheelStepsTests
{
    [Theory]
    [InlineData(0, 1, false, 0, 1)]       // up
    [InlineData(0, -0.5f, false, 0, -0.5f)]
    [InlineData(-1, 0, false, 1, 0)]      // the window system's x is positive to the left
    [InlineData(0, -1, true, 1, 0)]       // Shift: down scrolls right
    [InlineData(0, 2, true, -2, 0)]
    [InlineData(1, 0, true, -1, 0)]       // already sideways: Shift changes nothing
    public void WheelSteps_AreUpAndRight_ShiftTurnsTheWheelSideways(float x, float y, bool shift, float wantX, float wantY) =>
        Assert.Equal(new Vector2(wantX, wantY), WheelSteps.FromWindow(new Vector2(x, y), shift));
}
