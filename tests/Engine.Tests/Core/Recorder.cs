/*
 * Lets tests check the order of lifecycle calls across several objects, by having each override
 * append its label and the call's name to one list.
 */
namespace Engine.Tests.Core;

/// <summary>A behaviour that writes each lifecycle call it receives into a shared list.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static, so it outlives a test; clear it before recording.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Label = "r";

    protected override void Awake() => Calls.Add($"{Label}.Awake");
    protected override void OnEnable() => Calls.Add($"{Label}.OnEnable");
    protected override void Start() => Calls.Add($"{Label}.Start");
    protected override void FixedUpdate() => Calls.Add($"{Label}.FixedUpdate");
    protected override void Update() => Calls.Add($"{Label}.Update");
    protected override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
    protected override void OnDisable() => Calls.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
}
