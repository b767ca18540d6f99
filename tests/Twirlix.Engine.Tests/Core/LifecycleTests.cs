/*
 * Checks the order and number of lifecycle steps as objects are built, switched, copied, destroyed
 * and carried across scene loads. Recorder components write "name.Step" into a shared journal
 * list, and the tests step the host frame by frame and compare the journal. Build callbacks run
 * before any Awake, so tags and references set inside them are visible to the first step.
 */
using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Must be called inside a build callback: the tag and journal have to be in place before Awake
    /// writes its entry.
    /// </summary>
    private static Recorder Make(SceneBuilder b, string name, List<string> journal, Transform? parent = null)
    {
        var r = b.Create<Recorder>(name, parent);
        r.tag = name;
        r.journal = journal;
        return r;
    }

    [Fact]
    public void OneObject_RunsEveryStepInFrameOrder()
    {
        using var host = new TestHost(frameSeconds: 0.02f);
        var journal = new List<string>();
        host.Build(b => Make(b, "a", journal));
        host.Step(2);
        host.Quit();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            // fixed steps run before the pending starts, so the first one belongs to the second frame
            "a.Start", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.OnApplicationQuit", "a.OnDisable", "a.OnDestroy",
        }, journal);
    }

    /// <summary>
    /// Each object runs Awake and OnEnable as a pair before the next object's Awake. The first
    /// therefore reads the second's tag while the second has not yet woken, which works because the
    /// tag was set during the build.
    /// </summary>
    [Fact]
    public void BuiltScene_SeesAuthoredReferencesInAwake_InCreationOrder()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        Recorder first = null!, second = null!;
        host.Build(b =>
        {
            first = Make(b, "first", journal);
            second = Make(b, "second", journal);
            first.other = second;       // set after both exist, before any Awake
            second.other = first;
        });
        Assert.Equal("second", first.otherTagSeenInAwake);
        Assert.Equal("first", second.otherTagSeenInAwake);
        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable" }, journal);
    }

    [Fact]
    public void Start_RunsOnceBeforeFirstUpdate_AlsoWhenActivatedLater()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        GameObject late = null!;
        host.Build(b =>
        {
            var r = Make(b, "late", journal);
            late = r.GameObject;
            late.SetActive(false);
        });
        host.Step(3);
        Assert.Empty(journal);          // an inactive object gets no creation step yet

        // Activation runs Awake and OnEnable inside the SetActive call, with no frame needed.
        late.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, journal);
        host.Step(2);
        // Switching off and on again repeats OnEnable but neither Awake nor Start. That makes two
        // OnEnable entries, and 2 + 1 = 3 updates over the three active frames.
        late.SetActive(false);
        late.SetActive(true);
        host.Step(1);
        Assert.Equal(1, journal.Count(s => s == "late.Start"));
        Assert.Equal(1, journal.Count(s => s == "late.Awake"));
        Assert.True(journal.IndexOf("late.Start") < journal.IndexOf("late.Update"));
        Assert.Equal(3, journal.Count(s => s == "late.Update"));
        Assert.Equal(2, journal.Count(s => s == "late.OnEnable"));
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;
        public IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivation_RunsOnDisableAndStopsTimedSequences()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        Ticker ticker = null!;
        Recorder child = null!;
        host.Build(b =>
        {
            ticker = b.Create<Ticker>("parent");
            child = Make(b, "child", journal, ticker.Transform);
        });
        ticker.StartCoroutine(ticker.Count());
        Assert.Equal(1, ticker.ticks);  // the first step runs inside the start call
        host.Step(3);
        // One tick from the start call plus one for each of the three frames.
        Assert.Equal(4, ticker.ticks);

        // Only the parent is switched, yet the child gets OnDisable and counts as inactive through
        // the hierarchy.
        ticker.GameObject.SetActive(false);
        Assert.Contains("child.OnDisable", journal);
        Assert.False(child.GameObject.ActiveInHierarchy);
        ticker.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(4, ticker.ticks);  // stopped for good, not paused
    }

    /// <summary>
    /// Counts in plain fields instead of writing to a journal, as a growing list would allocate
    /// during the measurement.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        public int enables, disables;
        protected override void OnEnable() => enables++;
        protected override void OnDisable() => disables++;
    }

    [Fact]
    public void SwitchingATreeOnAndOff_RunsItsStepsAndAllocatesNothing()
    {
        using var host = new TestHost();
        Quiet parent = null!, child = null!;
        host.Build(b =>
        {
            parent = b.Create<Quiet>("pooled piece");
            // A second component on the same object, so that the switch has to walk several
            // components as well as a child.
            parent.GameObject.AddComponent<Quiet>();
            child = b.Create<Quiet>("face", parent.Transform);
        });
        host.Step();
        void Toggle()
        {
            parent.GameObject.SetActive(false);
            parent.GameObject.SetActive(true);
        }
        // One round before measuring, so that first-use allocations are not counted.
        Toggle();

        Assert.Equal(0, SteadyAllocation.BytesPer(100, Toggle));
        // The build enabled the child once, and every toggle since adds one disable and one
        // enable, so enables stay one ahead.
        Assert.Equal(child.enables, child.disables + 1);
        Assert.True(child.enables > 300, "every switch reached the child");
    }

    /// <summary>
    /// Destroy leaves the object alive and usable until the next frame has run, while
    /// DestroyImmediate ends it inside the call. IsNone reports a destroyed object even though the
    /// C# reference is still not null.
    /// </summary>
    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_DestroyImmediateIsNot()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        Recorder deferred = null!, immediate = null!;
        host.Build(b =>
        {
            deferred = Make(b, "deferred", journal);
            immediate = Make(b, "immediate", journal);
        });
        host.Step();
        SceneObject.Destroy(deferred.GameObject);
        Assert.True(deferred.IsAlive);
        Assert.False(SceneObject.IsNone(deferred.GameObject));
        SceneObject.DestroyImmediate(immediate.GameObject);
        Assert.True(SceneObject.IsNone(immediate));
        Assert.True(SceneObject.IsNone(immediate.GameObject));

        host.Step();
        Assert.True(SceneObject.IsNone(deferred));
        // One update from the first frame and one from the frame that ends with the destruction
        // make two; the other object only had the first.
        Assert.True(SceneObject.IsNone(deferred.GameObject));
        // the deferred object still took part in the frame in which it was destroyed... not in later ones
        Assert.Equal(2, journal.Count(s => s == "deferred.Update"));
        Assert.Equal(1, journal.Count(s => s == "immediate.Update"));
        // The filter leaves out OnEnable from the build, so what remains is the teardown alone,
        // with OnDisable before OnDestroy.
        Assert.Equal(new[] { "deferred.OnDisable", "deferred.OnDestroy" }, journal.Where(s => s.StartsWith("deferred.On") && s != "deferred.OnEnable"));
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
    }

    /// <summary>
    /// One field for each case that copying must tell apart: a reference into the copied tree, one
    /// out of it, one to the component itself, an array of values and a list of references.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public Transform? inner;
        public GameObject? outside;
        public Linked? self;
        public float[] samples = new float[3];
        public List<Transform> innerList = new();
    }

    [Fact]
    public void Instantiate_RepointsInternalReferences_KeepsExternalOnes_CopiesArrays()
    {
        using var host = new TestHost();
        Linked template = null!;
        GameObject external = null!;
        host.Build(b =>
        {
            external = b.Create("external");
            template = b.Create<Linked>("template");
            var child = b.Create("child", template.Transform);
            child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            template.inner = child.Transform;
            template.outside = external;
            template.self = template;
            template.innerList.Add(child.Transform);
        });
        template.samples[0] = 5;

        var copy = SceneObject.Instantiate(template.GameObject).GetComponent<Linked>()!;
        Assert.NotSame(template, copy);
        Assert.Equal("template(Clone)", copy.Name);
        // References into the template's tree must point to the matching object in the copy, also
        // inside lists; the external one stays shared.
        Assert.Same(copy.Transform.GetChild(0), copy.inner);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.inner!.LocalPosition);
        Assert.Same(copy, copy.self);
        Assert.Same(external, copy.outside);
        Assert.Same(copy.inner, copy.innerList[0]);
        Assert.Equal(5, copy.samples[0]);
        // Writing to the copy shows that the array is its own, as equal content alone would not.
        copy.samples[0] = 7;
        Assert.Equal(5, template.samples[0]);
    }

    [Fact]
    public void SceneLoad_KeepsObjectsMarkedToSurvive_DestroysTheRest()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        Recorder kept = null!, dropped = null!;
        host.RegisterScene(0, "first", b =>
        {
            kept = Make(b, "kept", journal);
            // Marked while the scene is still being built; the mark has to hold until the later
            // load.
            SceneObject.DontDestroyOnLoad(kept);
            dropped = Make(b, "dropped", journal);
        });
        host.RegisterScene(1, "second", b => Make(b, "fresh", journal));
        host.LoadScene(0);
        host.Step();

        SceneManager.LoadScene(1);
        Assert.True(dropped.IsAlive);   // the load happens at the end of the frame
        host.Step();
        Assert.Equal("second", SceneManager.ActiveSceneName);
        Assert.True(kept.IsAlive);
        Assert.True(SceneObject.IsNone(dropped));
        Assert.Contains("dropped.OnDestroy", journal);
        Assert.Contains("fresh.Awake", journal);
        // The new scene is built at the end of a frame, after that frame's updates, so its Start
        // needs one more.
        host.Step();
        Assert.Contains("fresh.Start", journal);
    }

    [Fact]
    public void FailingStep_IsLogged_AndTheFrameGoesOn()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        host.Build(b =>
        {
            // Created before the good object, so its exception comes first and would cut off the
            // other's update if it escaped. The log line must name both the message and the
            // component's type.
            b.Create<Thrower>("bad");
            Make(b, "good", journal);
        });
        host.Step();
        Assert.Contains("good.Update", journal);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("Thrower"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
