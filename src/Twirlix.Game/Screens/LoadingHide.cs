using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Tells the native side to hide its logo view once the game has drawn 20 frames (once per run, however many
/// of these exist), and passes every release of the back key (Escape or Backspace) on to it.
/// </summary>
public sealed class LoadingHide : Behaviour
{
    private static readonly RunStatic<bool> hided = new(false);

    private static bool fakeLoadingHided { get => hided.Value; set => hided.Value = value; }

    protected override void Update()
    {
        if (!fakeLoadingHided && Time.FrameCount > 20)
        {
            fakeLoadingHided = true;
            QuorHelper.NativeCallFunc(QuorHelper.FuncHideLogoScene);
        }
        if (Input.GetKeyUp(Key.Escape) || Input.GetKeyUp(Key.Backspace)) QuorHelper.NativeCallFunc("backKeyPressed");
    }
}
