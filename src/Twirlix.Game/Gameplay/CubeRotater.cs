using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// One spinner: swipes around the screen centre set its angular speed (degrees per frame), each frame the
/// speed loses a fixed step, the target turns about its local y axis and the spin loop follows the speed.
/// Also plays the linear move-and-scale animation the carousel uses to slide spinners into place.
/// <para>Press, drag and release read the pointer from <see cref="Input"/> at the moment of the call rather than
/// from the UI event, so any caller (the carousel, a scene's routing, a test) can hand them a gesture with the
/// same two-argument and no-argument calls. Each sample is the signed angle the finger turned about the screen
/// centre since the last one, in (−180, 180]: counter-clockwise positive, whatever line the move crossed.</para>
/// </summary>
public sealed class CubeRotater : Behaviour
{
    /// <summary>The per-frame spin step runs only while true.</summary>
    public bool activited = true;
    private const int SPEED_LENGTH = 6;
    /// <summary>Multiplier of the averaged sample when a release adds speed in the play state.</summary>
    public float speedScale = 10;
    /// <summary>Multiplier of the per-frame damping step of 0.1.</summary>
    public float speedDampScale = 1;
    private Vector3 startPos;
    private Vector3 currentPos;
    private Vector3 screenCenter;
    /// <summary>The object that is turned; the spinner's own object when not authored.</summary>
    public Transform? rotateTarget;
    /// <summary>Current angular speed in degrees per frame; its sign is the direction.</summary>
    public float angleSpeed;
    private float angleDelta;
    private int angleSpeedCount;
    private int recordCount;
    private float[] angleSpeedArray = new float[SPEED_LENGTH];
    private bool isStopped;
    private bool sign;
    private bool handleTouch = true;
    private float timeTotal;
    private float timeX;
    private Vector3 originalPos;
    private Vector3 targetPos;
    private Vector3 originalScale;
    private Vector3 targetScale;
    /// <summary>A move animation is running; the spin step waits for it.</summary>
    public bool choosing;

    protected override void Awake()
    {
        if (IsNone(rotateTarget)) rotateTarget = Transform;
    }

    protected override void Start()
    {
        TakeScreenCenter();
        Screen.Resized += TakeScreenCenter;     // a resized window moves the centre the swipes turn about
    }

    protected override void OnDestroy() => Screen.Resized -= TakeScreenCenter;

    private void TakeScreenCenter() => screenCenter = new Vector3(Screen.Width / 2, Screen.Height / 2, 0);

    /// <summary>Shows or hides the spinner with its children, marks it stopped and resets its own angles.</summary>
    public void ShowCubeRotater(bool visible)
    {
        activited = visible;
        isStopped = true;
        GameHelper.SetActive(GameObject, visible);
        Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>Whether the spinner is turning under its own speed (not resting, not held by a realignment).</summary>
    public bool IsTurning => activited && !isStopped && angleSpeed != 0;

    /// <summary>Whether pointer events are handled.</summary>
    public void SetHandleTouchEvent(bool handle) => handleTouch = handle;

    /// <summary>Slides to <paramref name="targetPos"/> (world) and scales to <paramref name="targetScale"/>, linearly.</summary>
    public void MoveToPos(Vector3 targetPos, Vector3 targetScale, float timeTotal)
    {
        this.timeTotal = timeTotal;
        this.targetPos = targetPos;
        this.targetScale = targetScale;
        originalPos = Transform.Position;
        originalScale = Transform.LocalScale;
        timeX = 0;
        choosing = true;
    }

    protected override void Update()
    {
        if (choosing) MoveStep();
        else SpinStep();
    }

    private void MoveStep()
    {
        timeX += Time.DeltaTime;
        float t = Math.Clamp(timeX / timeTotal, 0f, 1f);
        Transform.Position = originalPos + (targetPos - originalPos) * t;
        Transform.LocalScale = originalScale + (targetScale - originalScale) * t;
        // Strictly greater: a frame that lands exactly on the end runs the animation once more.
        if (timeX > timeTotal) choosing = false;
    }

    private void SpinStep()
    {
        if (!activited || isStopped) return;

        // A constant step per frame, not a fraction of the speed and not scaled by frame time.
        float s = angleSpeed + speedDampScale * (sign ? -0.1f : 0.1f);
        var sound = SoundManager.Instance;
        if (angleSpeed * s <= 0)
        {
            angleSpeed = 0;
            isStopped = true;
            // A scene without a sound manager spins silently.
            if (!IsNone(sound)) sound!.StopSpinnerSound();
        }
        else
        {
            angleSpeed = s;
            float speed = MathF.Abs(angleSpeed);
            if (!IsNone(sound)) sound!.PlaySpinnerSound(Math.Clamp(speed / 100, 0.3f, 1.0f), speed * 2 / 100);
        }

        Log.EveryFrame($"angleSpeed: {angleSpeed}");
        TurnTarget(angleSpeed);
    }

    private void TurnTarget(float degrees)
    {
        var angles = rotateTarget!.LocalEulerAngles;
        rotateTarget.LocalEulerAngles = new Vector3(angles.X, angles.Y - degrees, 0);
    }

    /// <summary>The rotation rate shown on the label: |speed × 30 / π| truncated, never negative.</summary>
    public int GetRotateNumber()
    {
        float r = angleSpeed * 30 / 3.1415927f;
        // The conversion saturates; the most negative value has no positive twin, so it reads as the largest.
        int n = (int)r;
        return n == int.MinValue ? int.MaxValue : Math.Abs(n);
    }

    /// <summary>A press (<paramref name="press"/> true) clears the samples; a release turns them into speed.</summary>
    public void HandlePressEvent(bool press, int state)
    {
        if (!handleTouch) return;
        if (press)
        {
            Log.Info("mouse button down!");
            angleSpeedCount = 0;
            recordCount = 0;
            startPos = Input.PointerPosition - screenCenter;
            Array.Clear(angleSpeedArray);
            return;
        }

        currentPos = Input.PointerPosition - screenCenter;
        angleDelta = Turned(startPos, currentPos);
        StoreSample();

        angleDelta = 0;
        for (int i = 0; i < recordCount; i++) angleDelta += angleSpeedArray[i];
        Log.Info($"mouse button up {angleSpeed}  {state}");
        angleDelta /= recordCount;

        if (state == GameScene.STATE_CHOOSE) angleSpeed = Math.Clamp(angleDelta, -200f, 200f);
        else angleSpeed += angleDelta * speedScale;
        sign = angleSpeed > 0;
        isStopped = false;
    }

    /// <summary>Samples the angle moved since the last event; a resting spinner follows the finger directly.</summary>
    public void HandleDragEvent()
    {
        if (!handleTouch) return;
        Log.EveryFrame($"mouse button moving? ");
        currentPos = Input.PointerPosition - screenCenter;
        angleDelta = Turned(startPos, currentPos);
        startPos = currentPos;
        StoreSample();
        if (MathF.Abs(angleSpeed) < 0.2f) TurnTarget(2 * angleDelta);
    }

    private void StoreSample()
    {
        angleSpeedArray[angleSpeedCount] = angleDelta;
        angleSpeedCount = (angleSpeedCount + 1) % SPEED_LENGTH;
        recordCount = Math.Clamp(recordCount + 1, 0, SPEED_LENGTH);
    }

    /// <summary>
    /// Angle in degrees of a position relative to the centre, in (−180, 180]: straight above is 90, straight
    /// below −90 (the centre itself counts as 90).
    /// </summary>
    internal float CalcAngle(Vector3 pos)
    {
        if (pos.X != 0) return MathF.Atan2(pos.Y, pos.X) * 57.29578f;
        return pos.Y < 0 ? -90 : 90;
    }

    /// <summary>
    /// The signed angle turned about the centre from one position to the next, in (−180, 180]. The plain
    /// difference of the two angles jumps by 360 where a move crosses the line left of the centre.
    /// </summary>
    internal float Turned(Vector3 from, Vector3 to)
    {
        float d = CalcAngle(to) - CalcAngle(from);
        if (d > 180) d -= 360;
        else if (d <= -180) d += 360;
        return d;
    }
}
