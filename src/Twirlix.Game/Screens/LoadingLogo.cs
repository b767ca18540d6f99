using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>The logo scene's one step: a fifth of a second of game time after it starts, the main scene loads.</summary>
public sealed class LoadingLogo : Behaviour
{
    protected override void Start() => StartCoroutine(LoadMainScene());

    private static IEnumerator LoadMainScene()
    {
        yield return new WaitForSeconds(0.2f);
        SceneManager.LoadScene(GameHelper.SCENE_MAINMENU);
    }
}
