/*
 * Notes each callback as "tag.step", so tests can compare a whole lifecycle with a list of
 * strings.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

/// <summary>A behaviour that writes each lifecycle step it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Each instance starts with its own list; to see the order across objects, give several the
    /// same one.
    /// </summary>
    public List<string> journal = new();
    public string tag = "";
    public Recorder? other;
    public string? otherTagSeenInAwake;

    private void Note(string step) => journal.Add($"{tag}.{step}");
    /// <summary>
    /// Null means there was no other; an empty string means its tag was not set yet.
    /// </summary>
    protected override void Awake() { otherTagSeenInAwake = other?.tag; Note("Awake"); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("OnApplicationQuit");
}
