/*
 * Runs scene operations where they are not allowed and checks both the error and that the scene
 * stayed as it was. The theory takes a name from Operations, and Run maps it to a call made on a
 * worker thread while the host belongs to the test's thread. The last test stays on one thread and
 * uses two hosts instead, touching an object of the one that is no longer current.
 */
using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

/// <summary>Scene operations off the host's thread fail loudly; the log alone drops its lines.</summary>
public class NoHostTests
{
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// Each name needs a case in Run. One without it ends in ArgumentException, which the theory
    /// rejects because it expects InvalidOperationException.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "new GameObject", "Instantiate", "Destroy", "Destroy later", "DestroyImmediate", "DontDestroyOnLoad",
        "FindObjectOfType", "SetActive", "AddComponent", "Enabled", "StartCoroutine", "StopAllCoroutines", "WebRequest.Get",
    };

    private static void Run(string operation, Recorder r)
    {
        switch (operation)
        {
            case "new GameObject": _ = new GameObject("x"); break;
            case "Instantiate": SceneObject.Instantiate(r.GameObject); break;
            case "Destroy": SceneObject.Destroy(r); break;
            case "Destroy later": SceneObject.Destroy(r.GameObject, 1f); break;
            case "DestroyImmediate": SceneObject.DestroyImmediate(r); break;
            case "DontDestroyOnLoad": SceneObject.DontDestroyOnLoad(r); break;
            case "FindObjectOfType": SceneObject.FindObjectOfType<Recorder>(); break;
            case "SetActive": r.GameObject.SetActive(false); break;
            // Would leave a second Recorder on the object, which the theory's Assert.Single on
            // GetComponents would catch.
            case "AddComponent": r.GameObject.AddComponent<Recorder>(); break;
            case "Enabled": r.Enabled = false; break;
            case "StartCoroutine": r.StartCoroutine(Forever()); break;
            case "StopAllCoroutines": r.StopAllCoroutines(); break;
            case "WebRequest.Get": WebRequest.Get("http://127.0.0.1:9/"); break;
            default: throw new ArgumentException(operation);
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void FromAWorkerThread_SceneOperationsThrowAClearError_AndChangeNothing(string operation)
    {
        using var host = new TestHost();
        Recorder r = null!;
        host.Build(b => r = b.Create<Recorder>("r"));
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            // An exception that escaped a thread would end the whole test process, so it is caught
            // here and examined after Join. The log call stands outside the try: it must not throw
            // at all.
            try { Run(operation, r); }
            catch (Exception e) { failure = e; }
            Log.Info("from the worker");   // dropped, never thrown
        });
        worker.Start();
        worker.Join();

        var error = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("no engine host runs on this thread", error.Message);
        Assert.Contains("EngineHost.Post", error.Message);
        // A frame runs before the checks, so that a change wrongly queued by the worker would get
        // its chance to show.
        host.Step();
        // Catches the destroying, deactivating and disabling operations, had one of them taken
        // effect.
        Assert.True(r.IsAlive && r.IsActiveAndEnabled);
        Assert.Single(r.GameObject.GetComponents<Recorder>());
        Assert.DoesNotContain(host.Log.Texts, t => t.Contains("from the worker"));
    }

    [Fact]
    public void ObjectsOfAnotherHost_CannotBeChangedFromThisOne()
    {
        using var first = new TestHost();
        Recorder r = null!;
        first.Build(b => r = b.Create<Recorder>("r"));
        using var second = new TestHost();   // now current on this thread
        var error = Assert.Throws<InvalidOperationException>(() => r.GameObject.SetActive(false));
        Assert.Contains("another engine host", error.Message);
        // Reading from the foreign object still works; the change is what gets refused.
        Assert.True(r.GameObject.ActiveSelf);
    }
}
