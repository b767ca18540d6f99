using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The spinner carousel of the main scene and the game's one global mode. At creation it makes one spinner per
/// design material, restores the stored design index and lines them up with the current one in the middle and
/// its neighbours at half size. In the choose state a horizontal swipe moves to the next or previous design and a
/// release sets the speed clamped to ±200; in the play state only the current spinner shows, enlarged, and
/// releases add speed. A tap on the background toggles the two states; the back key returns from play.
/// Lives on the same object as <see cref="UIManager"/>, which starts it in the choose state.
/// </summary>
public sealed class GameScene : Behaviour
{
    private const int BUTTON_CHANGE_CAMERA = 100;
    // Three carousel slots; one slot (the spacing of neighbouring spinners) is a third of it.
    private const float width = 6.3f;
    private const float slot = width / 3f;

    /// <summary>Shows the current spinner's rotation number.</summary>
    public Label? textRotateNumber;
    /// <summary>The full-screen background whose press, drag and click events drive the game.</summary>
    public GameObject? sceneBackground;
    /// <summary>Parent of the created spinners.</summary>
    public Transform? cubeRotaterParent;
    /// <summary>Template of one spinner: a <see cref="CubeRotater"/> with a child "Plane" that has a renderer.</summary>
    public GameObject? cubeRotaterPrefab;
    /// <summary>One material (picture) per design; its length is the number of spinners.</summary>
    public Material?[]? cubeMaterial;
    /// <summary>The created spinners, index i wearing <see cref="cubeMaterial"/>[i].</summary>
    public CubeRotater?[]? cubeRotaterList;
    /// <summary>The current spinner.</summary>
    public CubeRotater? currentCube;
    /// <summary>Index of the current spinner.</summary>
    public int currentIndex;
    /// <summary>Offered instead of play while the current design is locked.</summary>
    public UnlockOffer? unlockOffer;
    /// <summary>Releases of presses on the background so far: each ends one gesture of the player's.</summary>
    public int releaseCount;

    private static readonly RunStatic<int> rotaterCount = new(25);
    private static int MAX_ROTATER_COUNT { get => rotaterCount.Value; set => rotaterCount.Value = value; }

    /// <summary>The choose state: the carousel is shown and a release replaces the spin speed.</summary>
    public const int STATE_CHOOSE = 1;
    /// <summary>The play state: one spinner, enlarged, and releases add speed.</summary>
    public const int STATE_PLAY = 2;

    private static readonly RunStatic<int> currentState = new(-1);

    /// <summary>The current state of this run; −1 until the game first enters one.</summary>
    public static int state
    {
        get => currentState.Value;
        set => currentState.Value = value;
    }

    private UIManager? uiManager;
    private bool pressMovedCarousel;
    private const float cubePlayScale = 1.5f;
    private const float cubeChooseNormalScale = 1.0f;
    private const float cubeChooseSmallScale = 0.5f;

    protected override void Awake()
    {
        uiManager = GetComponent<UIManager>();
        if (!IsNone(sceneBackground))
        {
            var listener = EventListener.Get(sceneBackground);
            var go = sceneBackground;
            listener.OnPress = e => OnPress(go, e.IsPressed);
            listener.OnDrag = e => OnDrag(go, e.Delta);
            listener.OnClick = _ => OnClick(go);
        }

        MAX_ROTATER_COUNT = cubeMaterial?.Length ?? 0;
        cubeRotaterList = new CubeRotater?[MAX_ROTATER_COUNT];
        for (int i = 0; i < MAX_ROTATER_COUNT; i++)
        {
            var item = GameHelper.CreateSceneItem(cubeRotaterPrefab!, cubeRotaterParent?.GameObject, "Rotater" + i);
            var plane = FindChild(item.Transform, "Plane");
            var renderer = plane?.GameObject.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Material = cubeMaterial![i];
            cubeRotaterList[i] = item.GetComponent<CubeRotater>();
        }

        currentIndex = GamePreferences.Instance.BottleIndex;
        AlignBottles(0, false);
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i);
        return null;
    }

    // The label follows the current spinner also while it is hidden.
    protected override void Update()
    {
        if (!IsNone(currentCube) && !IsNone(textRotateNumber)) textRotateNumber.SetNumber(currentCube.GetRotateNumber());
        if (state == STATE_PLAY && !IsNone(currentCube)) BestSpin.Offer(currentCube.GetRotateNumber());
    }

    /// <summary>
    /// Lays the carousel out around <see cref="currentIndex"/>: every spinner shown and stopped, the current one
    /// at full size in the middle, the others half size one slot apart. Without <paramref name="noAnimation"/>
    /// each slides in 0.2 s from one slot towards <paramref name="direction"/> (+1 right, −1 left, 0 in place).
    /// </summary>
    public void AlignBottles(int direction, bool noAnimation)
    {
        var list = cubeRotaterList;
        if (list == null || list.Length == 0) return;
        currentIndex = Math.Clamp(currentIndex, 0, list.Length - 1);
        int c = currentIndex, n = MAX_ROTATER_COUNT;
        for (int i = 0; i < n && i < list.Length; i++)
        {
            var spinner = list[i];
            if (IsNone(spinner)) continue;
            spinner.ShowCubeRotater(true);

            // The wrapped neighbours stand at height 0, below the others (and the current one) at 0.01.
            float x, y;
            if (c == 0 && i == n - 1) (x, y) = (-slot, 0f);
            else if (c == n - 1 && i == 0) (x, y) = (2.65f, 0f);
            else (x, y) = ((i - c) * slot, 0.01f);
            var target = new Vector3(x, y, 0f);
            var scale = new Vector3(i == c ? cubeChooseNormalScale : cubeChooseSmallScale);

            if (noAnimation)
            {
                spinner.Transform.Position = target;
                spinner.Transform.LocalScale = scale;
            }
            else
            {
                spinner.Transform.Position = new Vector3(x + direction * slot, y, 0f);
                spinner.MoveToPos(target, scale, Var.TIME_PLANE_MOVE);
            }
            spinner.activited = false;
            spinner.angleSpeed = 0;
        }

        currentCube = list[currentIndex];
        if (IsNone(currentCube)) return;
        currentCube.SetHandleTouchEvent(true);
        currentCube.activited = true;
    }

    /// <summary>Moves to the next (+1) or previous (−1) design, wrapping both ways, and stores the new index.</summary>
    public void NextCube(int adder)
    {
        if (MAX_ROTATER_COUNT <= 0) return;
        currentIndex = (currentIndex + adder + MAX_ROTATER_COUNT) % MAX_ROTATER_COUNT;
        GamePreferences.Instance.BottleIndex = currentIndex;
        AlignBottles(adder, false);
    }

    /// <summary>
    /// Enters <paramref name="stateNew"/> (nothing happens if it is the current state). Choose: the carousel is
    /// laid out again, the menu shown and an interstitial requested. Play: only the current spinner, enlarged, with
    /// the rotation number and the game buttons; the first time ever, the tutorial; the banner is hidden. Play of a
    /// locked design opens its <see cref="unlockOffer"/> instead.
    /// </summary>
    public void ChangeState(int stateNew)
    {
        if (stateNew == state) return;
        // A locked design is bought before it is played: its offer comes up instead.
        if (stateNew == STATE_PLAY && !IsNone(unlockOffer) && !DesignPrices.IsOpen(currentIndex))
        {
            unlockOffer!.Open(currentIndex);
            return;
        }
        state = stateNew;
        var sound = SoundManager.Instance;
        if (!IsNone(sound)) sound.StopSpinnerSound();

        if (stateNew != STATE_PLAY)
        {
            GameHelper.SetActive(textRotateNumber, false);
            AlignBottles(0, false);
            uiManager?.ShowMenuUIOrGameUI(true);
            AdsHelper.Instance?.ShowInterstitial();
            return;
        }

        var list = cubeRotaterList ?? Array.Empty<CubeRotater?>();
        for (int i = 0; i < list.Length; i++)
        {
            if (IsNone(list[i])) continue;
            if (i == currentIndex) GameHelper.SetActive(list[i], true);
            else list[i]!.ShowCubeRotater(false);
        }
        GameHelper.SetActive(textRotateNumber, true);
        if (!IsNone(currentCube)) currentCube.Transform.LocalScale = new Vector3(cubePlayScale);
        uiManager?.ShowMenuUIOrGameUI(false);
        var prefs = GamePreferences.Instance;
        if (prefs.IsNotificationOn)
        {
            prefs.IsNotificationOn = false;
            uiManager?.ShowTutorial(true);
        }
        AdsHelper.Instance?.HideBanner();
    }

    /// <summary>
    /// The back key: from play back to choose, and the key counts as used by the game (the native side then does
    /// not offer to quit); in choose it does nothing and is left to the native side.
    /// </summary>
    public void BackKeyPressed()
    {
        if (state != STATE_PLAY) return;
        Input.UseBackKey();
        ChangeState(STATE_CHOOSE);
    }

    /// <summary>
    /// A press (true) or release (false) on the background goes to the current spinner with the state, except the
    /// release of a press that moved the carousel: that was a swipe to another design, not a spin of it.
    /// </summary>
    public void OnPress(GameObject? go, bool pressed)
    {
        bool carouselSwipe = pressMovedCarousel;
        pressMovedCarousel = false;
        if (!pressed) releaseCount++;
        if (!pressed && carouselSwipe) return;
        if (!IsNone(currentCube)) currentCube.HandlePressEvent(pressed, state);
    }

    /// <summary>
    /// A drag on the background: in the choose state the first drag event of a press that moves more than 10
    /// pixels, more across than up or down, shows the previous design (rightwards) or the next (leftwards), and the
    /// rest of that press moves the carousel no further (one design per swipe, however many events the swipe
    /// brings); then the drag feeds the current spinner.
    /// </summary>
    public void OnDrag(GameObject? go, Vector2 delta)
    {
        if (state == STATE_CHOOSE)
        {
            float lengthSquared = delta.X * delta.X + delta.Y * delta.Y;
            Log.EveryFrame($"on drag: {lengthSquared}  {delta.X}  {delta.Y}");
            if (!pressMovedCarousel && lengthSquared > 100 && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                NextCube(delta.X > 0 ? -1 : 1);
                pressMovedCarousel = true;
                // The new design takes the press from here, not from wherever its own last press began.
                if (!IsNone(currentCube)) currentCube.HandlePressEvent(true, state);
            }
        }
        if (!IsNone(currentCube)) currentCube.HandleDragEvent();
    }

    /// <summary>A tap on the background toggles choose and play.</summary>
    public void OnClick(GameObject? go)
    {
        Log.Info("game scene on click!");
        ChangeState(state == STATE_PLAY ? STATE_CHOOSE : STATE_PLAY);
    }

    /// <summary>Reserved for a camera change; does nothing.</summary>
    public void ClickCamera() { }
}
