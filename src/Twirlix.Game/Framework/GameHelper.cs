using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Static helpers on scene objects and UI widgets: templated creation with a clean pose, recursive activation,
/// button wiring and enabling, path moves, the in/out clips of UI panels, camera fitting and sound objects.
/// </summary>
public static class GameHelper
{
    private static readonly RunStatic<int> sceneLoading = new(0);
    private static readonly RunStatic<int> sceneMainMenu = new(1);
    private static readonly RunStatic<int> sceneNext = new(1);

    /// <summary>Index of the loading scene; reassignable for one run.</summary>
    public static int SCENE_LOADING { get => sceneLoading.Value; set => sceneLoading.Value = value; }
    /// <summary>Index of the main menu scene; reassignable for one run.</summary>
    public static int SCENE_MAINMENU { get => sceneMainMenu.Value; set => sceneMainMenu.Value = value; }
    /// <summary>Index of the scene the loading screen goes on to; reassignable for one run.</summary>
    public static int SCENE_NEXT { get => sceneNext.Value; set => sceneNext.Value = value; }

    // ------------------------------------------------------------------ creation

    /// <summary>A named copy of <paramref name="template"/> at its parent's origin, with its parent's orientation and unit scale.</summary>
    public static GameObject CreateSceneItem(GameObject template, GameObject? parent, string name)
    {
        var item = Copy(template, parent, name);
        ClearPosition(item);
        return item;
    }

    /// <summary>A named copy of <paramref name="template"/> moved to the world origin; rotation and scale stay as attached.</summary>
    public static GameObject CreateSceneItemNoIdentity(GameObject template, GameObject? parent, string name)
    {
        var item = Copy(template, parent, name);
        item.Transform.Position = Vector3.Zero;
        return item;
    }

    /// <summary>A new empty object, placed like <see cref="CreateSceneItem"/> places a copy.</summary>
    public static GameObject CreateEmptySceneItem(GameObject? parent, string name)
    {
        var item = new GameObject(name);
        Attach(item, parent);
        ClearPosition(item);
        return item;
    }

    /// <summary>World position to the origin, world rotation to identity, then local position, angles and scale to zero, zero and one.</summary>
    public static void ClearPosition(GameObject item)
    {
        var t = item.Transform;
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalScale = Vector3.One;
    }

    private static GameObject Copy(GameObject template, GameObject? parent, string name)
    {
        ArgumentNullException.ThrowIfNull(template);
        var item = SceneObject.Instantiate(template);
        item.Name = name;
        Attach(item, parent);
        return item;
    }

    private static void Attach(GameObject item, GameObject? parent)
    {
        if (!SceneObject.IsNone(parent)) item.Transform.SetParent(parent.Transform, worldPositionStays: true);
    }

    // ------------------------------------------------------------------ movement and clips

    /// <summary>
    /// Moves <paramref name="item"/> onto <paramref name="start"/> from where it stands and on to <paramref name="end"/>,
    /// keeping its rotation. With a handler name, that message goes to the moved object's receivers at the end.
    /// </summary>
    public static void MoveToPosition(GameObject? item, Vector3 start, Vector3 end, Ease ease, float delay, float duration, string? onComplete)
    {
        if (SceneObject.IsNone(item)) return;
        var options = new Dictionary<string, object>
        {
            ["easeType"] = ease,
            ["path"] = new[] { start, end },
            ["movetopath"] = true,
            ["delay"] = delay,
            ["orienttopath"] = false,
            ["time"] = duration,
        };
        if (!GameUtils.isNull(onComplete))
        {
            options["oncomplete"] = onComplete!;
            options["oncompletetarget"] = item;
        }
        Tween.MoveByOptions(item, options);
    }

    /// <summary>Plays a centre panel's in or out clip at real-time rate.</summary>
    public static void PlayUICenterInOutAnimation(ClipPlayer? player, bool isIn, bool isBack)
    {
        if (SceneObject.IsNone(player)) return;
        PlayAtRealRate(player, (isIn, isBack) switch
        {
            (true, true) => "UICenterIn",
            (true, false) => "UICenterIn2",
            (false, true) => "UICenterOut2",
            (false, false) => "UICenterOut",
        });
    }

    /// <summary>Plays a bottom panel's in or out clip at real-time rate.</summary>
    public static void PlayUIBottomInOutAnimation(ClipPlayer? player, bool isIn)
    {
        if (SceneObject.IsNone(player)) return;
        PlayAtRealRate(player, isIn ? "UIBottomIn" : "UIBottomOut");
    }

    private static void PlayAtRealRate(ClipPlayer player, string clip)
    {
        player.Play(clip);
        var state = player[clip];
        if (state == null) return;
        float scale = Time.TimeScale;
        // 1 / time scale cancels the scaling of game time; with game time stopped that speed would be
        // infinite, so the clip runs at normal speed on real time instead.
        state.IgnoreTimeScale = scale <= 0f;
        state.Speed = scale > 0f ? 1f / scale : 1f;
    }

    // ------------------------------------------------------------------ buttons and activation

    /// <summary>Wires the button forwarder on the component's object to <paramref name="listener"/> with <paramref name="buttonId"/>.</summary>
    public static void InitButtonClickListener(Component? component, int buttonId, OnButtonClickListener? listener)
    {
        if (SceneObject.IsNone(component)) return;
        InitButtonClickListener(component.GameObject, buttonId, listener);
    }

    /// <summary>Wires the button forwarder on <paramref name="item"/>; an object without one is left alone.</summary>
    public static void InitButtonClickListener(GameObject? item, int buttonId, OnButtonClickListener? listener)
    {
        if (SceneObject.IsNone(item)) return;
        var forwarder = item.GetComponent<ButtonClickListener>();
        if (forwarder == null) return;
        forwarder.buttonClickListener = listener;
        forwarder.buttonId = buttonId;
    }

    /// <summary>Wires the button forwarder on the node's object.</summary>
    public static void InitButtonClickListener(Transform? node, int buttonId, OnButtonClickListener? listener) =>
        InitButtonClickListener((Component?)node, buttonId, listener);

    /// <summary>Sets the active flag of <paramref name="item"/> and of every descendant.</summary>
    public static void SetActive(GameObject? item, bool active)
    {
        if (SceneObject.IsNone(item)) return;
        SetTree(item, active);
    }

    /// <summary>Sets the active flag of the component's object and of every descendant.</summary>
    public static void SetActive(Component? component, bool active)
    {
        if (SceneObject.IsNone(component)) return;
        SetTree(component.GameObject, active);
    }

    private static void SetTree(GameObject item, bool active)
    {
        item.SetActive(active);
        var t = item.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetTree(t.GetChild(i).GameObject, active);
    }

    /// <summary>Shows the button as normal and enabled, or as disabled and ignoring clicks.</summary>
    public static void EnableButton(GameObject? item, bool enabled)
    {
        if (SceneObject.IsNone(item)) return;
        var button = item.GetComponent<Button>();
        if (button == null) return;
        button.SetState(enabled ? ButtonState.Normal : ButtonState.Disabled);
        button.IsEnabled = enabled;
    }

    // ------------------------------------------------------------------ camera fitting

    /// <summary>
    /// The visible world width and height of an orthographic camera (0 × 0 without one). With
    /// <see cref="Var.FIXED_HEIGHT"/> the camera's height is kept; otherwise the view is fitted to
    /// <see cref="Var.DEV_WIDTH"/> and, with <paramref name="isSetOrthoSize"/>, the camera is set to match.
    /// </summary>
    public static void GetWorldCamera2DWH(Camera? camera, bool isSetOrthoSize, out float width, out float height)
    {
        if (SceneObject.IsNone(camera))
        {
            width = 0f;
            height = 0f;
            return;
        }
        float aspect = (float)Screen.Width / Screen.Height;
        if (Var.FIXED_HEIGHT)
        {
            height = 2f * camera.OrthographicSize;
            width = aspect * height;
            return;
        }
        float halfHeight = Var.DEV_WIDTH / (2f * aspect);
        if (isSetOrthoSize) camera.OrthographicSize = halfHeight;
        width = Var.DEV_WIDTH;
        height = 2f * halfHeight;
    }

    // ------------------------------------------------------------------ sound

    /// <summary>
    /// A child object of <paramref name="transform"/> called <paramref name="audioName"/>, at its pose, carrying a
    /// new audio source set up as given; optionally playing at once and destroyed after the clip's length.
    /// </summary>
    public static AudioSource CreateAudioSource(Transform transform, string audioName, float minDistance, float volume,
        AudioClip? clip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        var item = new GameObject(audioName);
        item.Transform.Position = transform.Position;
        item.Transform.Rotation = transform.Rotation;
        item.Transform.SetParent(transform, worldPositionStays: true);
        var source = item.AddComponent<AudioSource>();
        source.MinDistance = minDistance;
        source.Volume = volume;
        source.Clip = clip;
        source.Loop = loop;
        if (playNow) source.Play();
        if (destroyAfterFinished) SceneObject.Destroy(item, clip?.Length ?? 0f);
        return source;
    }
}
