/*
 * Shows an engine body and its fan for a limited time after the engine's running flag changes. On
 * a change Update refills the timer, activates both objects and launches the Shake coroutine; it
 * then raises currentAlpha while the timer runs, lowers it afterwards and deactivates the objects
 * at zero. ApplyAlpha carries that value to each renderer. Start has to record the rest positions
 * first, since Shake offsets from them and returns to them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// A see-through engine shown over the bonnet for a few seconds whenever the engine starts or stops: it fades in,
/// shakes, spins its fan with the revs, and fades out again. Only override blocks change; the materials never do.
/// </summary>
public sealed class QOV_EngineXRayVisualizer : Behaviour
{
    public const string ColorProperty = "_BaseColor";
    public const string LegacyColorProperty = "_Color";

    public QOV_EngineController? engine;
    public Renderer? engineBaseRenderer;
    public Renderer? engineFanRenderer;
    public Vector3 fanRotationAxis = new(0f, 0f, 1f);
    /// <summary>Degrees per second per rpm.</summary>
    public float fanRotationSpeedMultiplier = 3f;
    /// <summary>
    /// Seconds before the fade-out begins, fade-in included. With the defaults the picture takes
    /// 0.5 s to appear, stays full for 3.5 s and needs 0.5 s more to vanish.
    /// </summary>
    public float displayDuration = 4f;
    public float fadeSpeed = 2f;
    public float shakeDuration = 0.5f;
    public float shakeIntensity = 0.05f;
    /// <summary>Seen from the cab the picture would stand before the windscreen: it is drawn only for outside views.</summary>
    public bool hideInCabView = true;
    public bool wasEngineRunning;
    public float displayTimer;
    public float currentAlpha;
    private MaterialPropertyBlock propBlock = new();
    private Vector3 originalBasePosition, originalFanPosition;
    private bool isShaking;
    private readonly SeededRandom random = new(3301);
    private QOV_CameraManager? cameras;
    private float cameraSearchTimer;

    protected override void Start()
    {
        wasEngineRunning = !engine.IsMissing() && engine!.IsEngineRunning;
        propBlock = new MaterialPropertyBlock();
        currentAlpha = 0f;
        if (!engineBaseRenderer.IsMissing()) originalBasePosition = engineBaseRenderer!.Transform.LocalPosition;
        if (!engineFanRenderer.IsMissing()) originalFanPosition = engineFanRenderer!.Transform.LocalPosition;
        ApplyAlpha(engineBaseRenderer);
        ApplyAlpha(engineFanRenderer);
        Show(false);
    }

    private void Show(bool on)
    {
        if (!engineBaseRenderer.IsMissing()) engineBaseRenderer!.SceneObject.SetActive(on);
        if (!engineFanRenderer.IsMissing()) engineFanRenderer!.SceneObject.SetActive(on);
    }

    private bool BaseShown => !engineBaseRenderer.IsMissing() && engineBaseRenderer!.SceneObject.ActiveSelf;

    protected override void Update()
    {
        if (engine.IsMissing()) return;
        float dt = Time.DeltaTime;
        // A change during the display refills the timer, but alpha carries on from its present
        // value, so the picture does not jump.
        if (engine!.IsEngineRunning != wasEngineRunning)
        {
            displayTimer = displayDuration;
            Show(true);
            StartRoutine(Shake());
        }
        wasEngineRunning = engine.IsEngineRunning;
        if (displayTimer > 0f)
        {
            displayTimer -= dt;
            currentAlpha = MathX.MoveTowards(currentAlpha, 1f, fadeSpeed * dt);
        }
        else
        {
            currentAlpha = MathX.MoveTowards(currentAlpha, 0f, fadeSpeed * dt);
            // Deactivation waits for alpha 0, or the fade-out would be cut short.
            if (currentAlpha <= 0f && BaseShown) Show(false);
        }
        if (BaseShown)
        {
            ApplyAlpha(engineBaseRenderer);
            ApplyAlpha(engineFanRenderer);
            // The cab view switches drawing alone. The objects stay active, so timer and fade run
            // on and the picture reappears at the right stage when the view changes.
            bool draw = !(hideInCabView && InCab(dt));
            if (!engineBaseRenderer.IsMissing() && engineBaseRenderer!.Enabled != draw) engineBaseRenderer.Enabled = draw;
            if (!engineFanRenderer.IsMissing() && engineFanRenderer!.Enabled != draw) engineFanRenderer.Enabled = draw;
        }
        if (!engineFanRenderer.IsMissing() && engineFanRenderer!.SceneObject.ActiveSelf)
        {
            var fan = engineFanRenderer.Transform;
            // Follows the revs, not the running flag, so the fan coasts down after a stop. At 800
            // rpm the default gives 2400 degrees per second.
            fan.LocalRotation *= Rotation.AngleAxis(engine.CurrentRPM * fanRotationSpeedMultiplier * dt, fanRotationAxis);
        }
    }

    private bool InCab(float dt)
    {
        if (cameras.IsMissing())
        {
            // Searches at most once a second of shown time instead of every frame. Until a camera
            // manager is found the view counts as outside, so the picture is drawn.
            cameraSearchTimer -= dt;
            if (cameraSearchTimer > 0f) return false;
            cameraSearchTimer = 1f;
            cameras = FindObjectOfType<QOV_CameraManager>();
            if (cameras is null) return false;
        }
        return cameras!.IsInternalView;
    }

    private void ApplyAlpha(Renderer? renderer)
    {
        if (renderer.IsMissing() || renderer!.SharedMaterial is not { } material) return;
        // One block serves both renderers, so it is loaded from this renderer before its colour is
        // set and written back.
        renderer.GetPropertyBlock(propBlock);
        string? property = material.HasColor(ColorProperty) ? ColorProperty : material.HasColor(LegacyColorProperty) ? LegacyColorProperty : null;
        if (property is null) return;
        var c = material.GetColor(property);
        // Starts from the material's own alpha each time, so the fade does not compound: material
        // alpha 0.5 at currentAlpha 0.5 gives 0.25.
        propBlock.SetColor(property, new Color(c.R, c.G, c.B, c.A * currentAlpha));
        renderer.SetPropertyBlock(propBlock);
    }

    private IEnumerator Shake()
    {
        // A second change during a shake leaves the first routine in charge, so two never write
        // the positions at once.
        if (isShaking) yield break;
        isShaking = true;
        float elapsed = 0f;
        while (elapsed < shakeDuration)
        {
            // Fades the shake linearly: halfway through, the default reach of 0.05 is down to
            // 0.025.
            float fall = 1f - MathX.Clamp01(elapsed / shakeDuration);
            if (!engineBaseRenderer.IsMissing()) engineBaseRenderer!.Transform.LocalPosition = originalBasePosition + InsideUnitSphere() * shakeIntensity * fall;
            if (!engineFanRenderer.IsMissing()) engineFanRenderer!.Transform.LocalPosition = originalFanPosition + InsideUnitSphere() * shakeIntensity * fall;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // Ends exactly at rest, so no offset is left over from the last random step.
        if (!engineBaseRenderer.IsMissing()) engineBaseRenderer!.Transform.LocalPosition = originalBasePosition;
        if (!engineFanRenderer.IsMissing()) engineFanRenderer!.Transform.LocalPosition = originalFanPosition;
        isShaking = false;
    }

    /// <summary>
    /// The cube root spreads points evenly through the volume; a plain 0..1 radius would crowd them
    /// at the centre. A draw of 0.125 gives radius 0.5.
    /// </summary>
    private Vector3 InsideUnitSphere() => random.OnUnitSphere() * MathF.Cbrt(random.Value());
}
