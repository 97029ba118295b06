/*
 * Logs lifecycle hooks as text, so a test can check which ran and in what order.
 */
using Runeroll.Engine;

namespace Runeroll.Engine.Tests;

/// <summary>A component that writes each lifecycle call it receives into a shared journal as "name:Hook".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several recorders to see how
    /// their calls interleave.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
