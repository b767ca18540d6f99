using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Keeps the object that carries it alive across scene loads; gives it up on quit.</summary>
public sealed class DontDestroyed : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void OnApplicationQuit() => Destroy(GameObject);
}
