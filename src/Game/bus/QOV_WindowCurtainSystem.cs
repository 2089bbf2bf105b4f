using System.Globalization;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// The sliding side windows, the passengers' and the driver's, each easing toward open or closed, and their
/// curtains, which the wind blows out of an open window while the bus drives forward (never backward).
/// </summary>
public sealed class QOV_WindowCurtainSystem : Behaviour, IQov_HudWindows, IQov_SpawnWindows
{
    public Rigidbody? vehicleRigidbody;
    public float windowMoveSpeed = 5f;
    /// <summary>Forward speed of full wind, m/s.</summary>
    public float maxWindSpeedReference = 25f;
    public float windFlutterSpeed = 2f;
    public float flutterIntensity = 40f;
    public List<QOV_WindowCurtainPair> windows = new();
    public List<QOV_WindowCurtainPair> driverWindows = new();
    public float driverWindowMoveSpeed = 5f;
    public readonly InputAction toggleAllInput = new InputAction("ToggleAll").Bind(Key.Comma);
    public readonly InputAction toggleRandomInput = new InputAction("ToggleRandom").Bind(Key.Period);
    public readonly InputAction driverWindowToggleInput = new InputAction("ToggleDriverWindow").Bind(Key.Y);

    private readonly SeededRandom random = new(5521);

    /// <summary>Name of the child that holds the merged copy drawn while every pane and curtain is at rest.</summary>
    public const string StillCopyName = "Windows_Still";

    // At rest the panes and curtains are drawn from one merged mesh per material instead of one draw (and one
    // shadow draw) each; any movement switches the separate renderers back on until everything rests again.
    private SceneObject? stillCopy;
    private bool stillShown;
    /// <summary>Below this weight (of 100) a relaxing curtain counts as hanging straight.</summary>
    private const float RestingWeight = 0.05f;

    protected override void Start()
    {
        foreach (var list in new[] { windows, driverWindows })
            foreach (var w in list)
            {
                if (!w.windowTransform.IsMissing())
                {
                    w.closedZPosition = w.windowTransform!.LocalPosition.Z;
                    w.currentZ = w.isOpen ? w.openedZPosition : w.closedZPosition;
                    Place(w);
                }
                w.randomOffset = random.Range(0f, 100f);
            }
    }

    protected override void OnEnable() => SetActions(true);

    protected override void OnDisable() => SetActions(false);

    private void SetActions(bool on)
    {
        foreach (var w in windows) w.toggleInput.Enabled = on;
        foreach (var w in driverWindows) w.toggleInput.Enabled = on;
        toggleAllInput.Enabled = on;
        toggleRandomInput.Enabled = on;
        driverWindowToggleInput.Enabled = on;
    }

    public void ToggleWindow(int index)
    {
        if (index >= 0 && index < windows.Count) windows[index].isOpen = !windows[index].isOpen;
    }

    public void ToggleDriverWindow(int index)
    {
        if (index >= 0 && index < driverWindows.Count) driverWindows[index].isOpen = !driverWindows[index].isOpen;
    }

    public void ToggleAllWindows() => ToggleAll(windows);

    public void ToggleAllDriverWindows() => ToggleAll(driverWindows);

    /// <summary>All open when at least one is closed, else all closed.</summary>
    private static void ToggleAll(List<QOV_WindowCurtainPair> list)
    {
        if (list.Count == 0) return;
        bool anyClosed = false;
        foreach (var w in list) anyClosed |= !w.isOpen;
        foreach (var w in list) w.isOpen = anyClosed;
    }

    public void ToggleRandomWindows()
    {
        foreach (var w in windows) w.isOpen = random.Value() > 0.5f;
    }

    /// <summary>The drive restore: sets a saved window's state before the start step, so it starts where it was.</summary>
    public void AplicarEstadoDeJanelaSalvo(int indice, bool isDriverWindow, bool isOpen)
    {
        var list = isDriverWindow ? driverWindows : windows;
        if (indice < 0 || indice >= list.Count)
        {
            Log.Warning("[QOV_WindowCurtainSystem] AplicarEstadoDeJanelaSalvo: índice " + string.Format(CultureInfo.InvariantCulture, "{0} fora dos limites da lista ", indice)
                + "'" + (isDriverWindow ? "driverWindows" : "windows") + "' " + string.Format(CultureInfo.InvariantCulture, "(tamanho atual: {0}) — esta entrada salva será ", list.Count)
                + "ignorada. Isso acontece quando janelas foram adicionadas ou removidas do modelo do ônibus depois que o save foi feito.");
            return;
        }
        list[indice].isOpen = isOpen;
    }

    protected override void Update()
    {
        for (int i = 0; i < windows.Count; i++) if (windows[i].toggleInput.WasPressedThisFrame) ToggleWindow(i);
        for (int i = 0; i < driverWindows.Count; i++) if (driverWindows[i].toggleInput.WasPressedThisFrame) ToggleDriverWindow(i);
        if (driverWindowToggleInput.WasPressedThisFrame) ToggleAllDriverWindows();
        if (toggleAllInput.WasPressedThisFrame) ToggleAllWindows();
        if (toggleRandomInput.WasPressedThisFrame) ToggleRandomWindows();

        float v = vehicleRigidbody.IsMissing() ? 0f : vehicleRigidbody!.LocalVelocity.Z;
        float dt = Time.DeltaTime, time = Time.GameTime;
        for (int i = 0; i < windows.Count; i++) Step(windows[i], windowMoveSpeed, v, dt, time);
        for (int i = 0; i < driverWindows.Count; i++) Step(driverWindows[i], driverWindowMoveSpeed, v, dt, time);
        UpdateStillCopy();
    }

    /// <summary>True while the merged still copy stands in for the separate panes and curtains.</summary>
    public bool IsDrawnAsStillCopy => stillShown;

    private void UpdateStillCopy()
    {
        bool still = AtRest(windows) && AtRest(driverWindows);
        if (still == stillShown) return;
        if (still) BuildStillCopy();
        else stillCopy?.SetActive(false);
        stillShown = still;
        SetSeparateRenderers(windows, !still);
        SetSeparateRenderers(driverWindows, !still);
    }

    private static bool AtRest(List<QOV_WindowCurtainPair> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!w.windowTransform.IsMissing() && w.currentZ != (w.isOpen ? w.openedZPosition : w.closedZPosition)) return false;
            if (w.curtainMesh.IsMissing()) continue;
            var c = w.curtainMesh!;
            for (int b = 0; b < c.BlendShapeCount; b++) if (c.GetBlendShapeWeight(b) != 0f) return false;
        }
        return true;
    }

    private static void SetSeparateRenderers(List<QOV_WindowCurtainPair> list, bool on)
    {
        foreach (var w in list)
        {
            if (!w.windowTransform.IsMissing() && w.windowTransform!.GetComponent<MeshRenderer>() is { } pane) pane.Enabled = on;
            if (!w.curtainMesh.IsMissing()) w.curtainMesh!.Enabled = on;
        }
    }

    /// <summary>Merges the resting panes and curtains per material, in this object's local space (so the copy moves with the bus).</summary>
    private void BuildStillCopy()
    {
        if (stillCopy is not null) EngineObject.Destroy(stillCopy);
        var sources = new List<(Renderer, Mesh)>();
        foreach (var list in new[] { windows, driverWindows })
            foreach (var w in list)
            {
                if (!w.windowTransform.IsMissing() && w.windowTransform!.GetComponent<MeshRenderer>() is { } pane && pane.Mesh is { } paneMesh)
                    sources.Add((pane, paneMesh));
                if (!w.curtainMesh.IsMissing() && w.curtainMesh!.SharedMesh is { } cloth)
                    sources.Add((w.curtainMesh, cloth));
            }
        stillCopy = StaticMeshMerger.MergeCopies(Transform, StillCopyName, sources);
    }

    private void Step(QOV_WindowCurtainPair w, float speed, float forwardSpeed, float dt, float time)
    {
        if (!w.windowTransform.IsMissing())
        {
            float target = w.isOpen ? w.openedZPosition : w.closedZPosition;
            w.currentZ += (target - w.currentZ) * MathX.Clamp01(dt * speed);
            if (MathF.Abs(target - w.currentZ) < 0.0005f) w.currentZ = target;
            Place(w);
        }
        if (w.curtainMesh.IsMissing()) return;
        var (outward, inward) = CurtainTargets(forwardSpeed, w.OpeningFraction, w.minOpeningToBlowOutward, time, w.randomOffset);
        var curtain = w.curtainMesh!;
        if (outward is { } o && inward is { } n)
        {
            float k = MathX.Clamp01(dt * 10f);
            Blend(curtain, w.outwardsBlendShapeIndex, o, k);
            Blend(curtain, w.inwardsBlendShapeIndex, n, k);
        }
        else
        {
            float k = MathX.Clamp01(dt * 5f);
            if (curtain.GetBlendShapeWeight(w.outwardsBlendShapeIndex) > 0f) Blend(curtain, w.outwardsBlendShapeIndex, 0f, k);
            if (curtain.GetBlendShapeWeight(w.inwardsBlendShapeIndex) > 0f) Blend(curtain, w.inwardsBlendShapeIndex, 0f, k);
        }
    }

    /// <summary>
    /// The curtain's blend targets for a forward speed and an opening; null when the wind does not take it
    /// (slower than 1 m/s, backward, or the window open no more than the threshold).
    /// </summary>
    internal (float? Outward, float? Inward) CurtainTargets(float forwardSpeed, float opening, float threshold, float time, float seed)
    {
        if (!(forwardSpeed > 1f && opening > threshold)) return (null, null);
        float wind = MathX.Clamp01(forwardSpeed / maxWindSpeedReference);
        float n = 2f * Noise.Perlin(time * windFlutterSpeed, seed) - 1f;
        float outward = 100f * wind + wind * n * flutterIntensity;
        if (opening < 1f) outward = MathF.Min(outward, 100f * opening);
        float inward = n < 0f ? MathX.Clamp(wind * n * flutterIntensity * -0.5f, 0f, 100f) : 0f;
        return (outward, inward);
    }

    private static void Blend(Engine.Animation.SkinnedMeshRenderer curtain, int index, float target, float k)
    {
        if (index < 0 || index >= curtain.BlendShapeCount) return;
        float current = curtain.GetBlendShapeWeight(index);
        float next = current + (target - current) * k;
        // The relaxing cloth settles exactly, so the resting bus can draw it from the still copy.
        if (target == 0f && next < RestingWeight) next = 0f;
        curtain.SetBlendShapeWeight(index, next);
    }

    private static void Place(QOV_WindowCurtainPair w)
    {
        var p = w.windowTransform!.LocalPosition;
        p.Z = w.currentZ;
        w.windowTransform.LocalPosition = p;
    }

    // ---- as the HUD sees it ----
    int IQov_HudWindows.WindowCount => windows.Count;
    int IQov_HudWindows.DriverWindowCount => driverWindows.Count;
    bool IQov_HudWindows.IsWindowOpen(int indice) => indice >= 0 && indice < windows.Count && windows[indice].isOpen;
    bool IQov_HudWindows.IsDriverWindowOpen(int indice) => indice >= 0 && indice < driverWindows.Count && driverWindows[indice].isOpen;
}
