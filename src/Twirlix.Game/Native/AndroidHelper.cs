using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The one door into the host application: calls the host activity's methods by name with zero to two string
/// arguments, logging each request. A failure (no host, no such method, an exception on the native side) is
/// logged with its stack trace and never reaches the caller; a boolean call then answers false.
/// </summary>
public sealed class AndroidHelper : Behaviour
{
    private static readonly RunStatic<AndroidHelper?> instance = new((AndroidHelper?)null);

    private NativeClass? jc;
    private NativeObject? currentActivity;

    private static AndroidHelper? _instance { get => instance.Value; set => instance.Value = value; }

    /// <summary>The live bridge: the first one in the scene, or a new "_AndroidHelper" object kept across scene loads.</summary>
    public static AndroidHelper Instance
    {
        get
        {
            if (IsNone(_instance)) _instance = FindObjectOfType<AndroidHelper>();
            if (IsNone(_instance))
            {
                var go = new GameObject("_AndroidHelper");
                _instance = go.AddComponent<AndroidHelper>();   // its creation step runs here and records it too
                DontDestroyOnLoad(go);
            }
            return _instance!;
        }
    }

    protected override void Awake()
    {
        _instance = this;
        try
        {
            jc = new NativeClass(NativeClass.PlayerClassName);
            currentActivity = jc.GetStatic(NativeClass.CurrentActivityField);
        }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
        }
    }

    /// <summary>Calls the host method <paramref name="funcName"/>, ignoring any result.</summary>
    public void NativeCall(string funcName, string? param0 = null, string? param1 = null)
    {
        Log.Info("AndroidHelper NativeCall func=" + funcName + " param0=" + param0 + " param1=" + param1);
        try
        {
            Activity().Call(funcName, Arguments(param0, param1));
        }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
        }
    }

    /// <summary>Calls the host method <paramref name="funcName"/> and returns its result; T's default after a failure.</summary>
    public T NativeReturnCall<T>(string funcName, string? param0 = null, string? param1 = null)
    {
        Log.Info("AndroidHelper NativeReturnCall func=" + funcName + " param0=" + param0 + " param1=" + param1);
        try
        {
            return Activity().Call<T>(funcName, Arguments(param0, param1));
        }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
            return default!;
        }
    }

    protected override void OnApplicationQuit()
    {
        Destroy(GameObject);
        _instance = null;
    }

    private NativeObject Activity() =>
        currentActivity ?? throw new NativeException("the host activity is not available");

    /// <summary>Both missing: no arguments; a second one: two (the first possibly null); else one. The host's overload follows.</summary>
    private static string?[] Arguments(string? param0, string? param1)
    {
        if (param0 == null && param1 == null) return Array.Empty<string?>();
        if (param1 != null) return new[] { param0, param1 };
        return new[] { param0 };
    }
}
