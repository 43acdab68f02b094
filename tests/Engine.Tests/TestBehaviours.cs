/*
 * Writes one "label:step" line per lifecycle call into a static list that a test supplies, so
 * notes from several objects end up together in call order.
 */
namespace HeartRunner.Engine.Tests;

/// <summary>Records its lifecycle steps into a shared journal.</summary>
public sealed class Journal : Behaviour
{
    /// <summary>
    /// While this is null, steps go unrecorded.
    /// </summary>
    public static List<string>? Sink;
    public string label = "";

    private void Note(string step) => Sink?.Add($"{label}:{step}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
