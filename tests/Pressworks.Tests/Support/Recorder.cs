/*
 * Turns engine callbacks into label.callback strings, appended in the order they arrive, so a test
 * can check the sequence. Recorders given one list and different labels show how their callbacks
 * interleave.
 */
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Timing;

namespace Pressworks.Tests.Support;

/// <summary>A behaviour that writes every callback it receives into a shared list.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Starts as this instance's own list; replacing it redirects later entries only.
    /// </summary>
    public List<string> Calls { get; set; } = new();
    public string Label { get; set; } = "r";

    private void Note(string what) => Calls.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
    /// <summary>
    /// Logged as "Quit", not under the method's name.
    /// </summary>
    protected internal override void OnApplicationQuit() => Note("Quit");
    /// <summary>
    /// With label "a" and a collider named "wall" this adds "a.TriggerEnter:wall".
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit:" + other.Name);

    public Routine Run(IEnumerator<Wait> body) => StartCoroutine(body);
}
