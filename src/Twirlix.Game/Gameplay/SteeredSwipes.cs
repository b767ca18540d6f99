using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The mouse wheel and the gamepad's right stick as swipes, fed through the pointer's own path (press, drags,
/// release on the background), so the spinner's rules for samples and releases apply to them unchanged.
/// In play: each frame's wheel steps move a steered pointer round the centre (up counter-clockwise),
/// <see cref="WheelStepDegrees"/> a step shared by the frames since the step before, so the samples follow how
/// fast the wheel rolls as a swipe's follow the finger and a fast roll spins harder than a slow one; a burst
/// ends, as a release, <see cref="BurstEndSeconds"/> after its last step; the stick beyond <see cref="DeadZone"/> presses the pointer at its angle on a circle round the centre,
/// circling it drags, and back in the dead zone releases it. On the menu a sideways scroll (Shift + wheel) shows
/// the next or previous design once per burst, through the buttons as the arrow keys do.
/// Steered gestures never click (a flick of the stick does not leave play); the mouse or a touch already
/// holding the pointer wins until released.
/// </summary>
public sealed class SteeredSwipes : Behaviour
{
    /// <summary>How far round the centre one wheel step turns the pointer.</summary>
    public const float WheelStepDegrees = 15f;
    /// <summary>How long a wheel burst waits for another step before it counts as released.</summary>
    public const float BurstEndSeconds = 0.15f;
    /// <summary>The stick's dead zone: within it the stick counts as the centre.</summary>
    public const float DeadZone = 0.25f;
    /// <summary>The steered pointer's circle, as a part of the window's shorter side.</summary>
    private const float Radius = 0.3f;

    /// <summary>The main screen whose state, dialogs and design buttons the inputs respect.</summary>
    public UIManager? uiManager;

    private bool wheelSwiping, stickSwiping, sideMoved;
    private float wheelAngle, wheelPending, wheelIdle, sideSum, sideIdle;
    private int lastStepFrame;

    protected override void Update()
    {
        bool free = !IsNone(uiManager) && !uiManager.pause && !Canvas.ModalOpen && InputField.Focused == null;
        bool playing = free && GameScene.state == GameScene.STATE_PLAY;
        UpdateStick(playing, Input.PadStick);
        UpdateWheel(playing, Input.WheelDelta.Y);
        UpdateSideScroll(free && GameScene.state == GameScene.STATE_CHOOSE, Input.WheelDelta.X);
    }

    private void UpdateStick(bool playing, Vector2 stick)
    {
        bool pushed = stick.Length() > DeadZone;
        if (!stickSwiping)
        {
            if (!playing || !pushed || wheelSwiping) return;
            stickSwiping = true;
        }
        else if (!playing || !pushed)
        {
            stickSwiping = false;
            Input.Steer(null);
            return;
        }
        Input.Steer(OnCircle(MathF.Atan2(stick.Y, stick.X) * (180f / MathF.PI)));
    }

    private void UpdateWheel(bool playing, float steps)
    {
        if (!wheelSwiping)
        {
            if (!playing || steps == 0 || stickSwiping) return;
            // The press first, a frame ahead of its first move: a press and a move in one frame would be one
            // press where the move ended, and the burst's first steps would be lost.
            wheelSwiping = true;
            wheelAngle = 0f;
            wheelPending = steps * WheelStepDegrees;
            wheelIdle = 0f;
            lastStepFrame = Time.FrameCount;
            Input.Steer(OnCircle(wheelAngle));
            return;
        }
        if (!playing)
        {
            wheelSwiping = false;
            Input.Steer(null);
            return;
        }
        float degrees = wheelPending;
        wheelPending = 0f;
        if (steps != 0)
        {
            // A step's turn is shared by the frames since the last one, as a slow swipe moves less a frame.
            degrees += steps * WheelStepDegrees / Math.Max(1, Time.FrameCount - lastStepFrame);
            lastStepFrame = Time.FrameCount;
            wheelIdle = 0f;
        }
        else wheelIdle += Time.UnscaledDeltaTime;
        if (degrees != 0)
        {
            wheelAngle += degrees;
            Input.Steer(OnCircle(wheelAngle));
        }
        else if (wheelIdle >= BurstEndSeconds)
        {
            wheelSwiping = false;
            Input.Steer(null);
        }
    }

    private void UpdateSideScroll(bool choosing, float steps)
    {
        if (steps == 0)
        {
            sideIdle += Time.UnscaledDeltaTime;
            if (sideIdle >= BurstEndSeconds) (sideSum, sideMoved) = (0f, false);
            return;
        }
        sideIdle = 0f;
        sideSum += steps;
        if (!choosing || sideMoved || MathF.Abs(sideSum) < 1f) return;
        sideMoved = true;
        var button = sideSum > 0 ? uiManager!.buttonNext : uiManager!.buttonPre;
        if (!IsNone(button) && button.ActiveInHierarchy) button.GetComponent<ButtonClickListener>()?.OnClick();
    }

    /// <summary>A screen point on the steered pointer's circle, <paramref name="degrees"/> counter-clockwise from the right.</summary>
    private static Vector2 OnCircle(float degrees)
    {
        // The spinner's own centre: the integer halves of the screen.
        var centre = new Vector2(Screen.Width / 2, Screen.Height / 2);
        float r = Radius * Math.Min(Screen.Width, Screen.Height);
        float a = degrees * (MathF.PI / 180f);
        return centre + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}
