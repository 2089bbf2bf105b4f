/*
 * Turns touches on the gas and brake widgets into two pedal values and passes them, with the
 * steering, to the vehicle controller. Wire connects the widgets once; after that PressGas,
 * PressBrake and the slider listeners write currentMobileThrottle and currentMobileBrake on the
 * manager, and Drive settles and delivers them each frame. A button release only marks the pedal
 * as pending, and Drive sets it to zero when the grace is over.
 */
using Engine;
using Engine.UI;

namespace Game.Interface;

/// <summary>
/// The HUD's pedals: hold buttons and progressive sliders that set throttle and brake, the short grace after a
/// release, and the hand-over of steering, throttle and brake to the bus every frame.
/// </summary>
internal static class HudPedals
{
    private const string Tag = QOV_MobileUIManager.LogTag;

    /// <summary>
    /// Each call adds listeners on top of those already there, so one call per set of widgets is
    /// enough.
    /// </summary>
    public static void Wire(QOV_MobileUIManager m)
    {
        PedalButtons.Configure(QOV_MobileUIManager.ObjectOf(m.gasButton), m.OnPressGas);
        PedalButtons.Configure(QOV_MobileUIManager.ObjectOf(m.brakeButton), m.OnPressBrake);
        PedalButtons.Configure(QOV_MobileUIManager.ObjectOf(m.hornButton), m.OnPressHorn);

        SetupProgressiveSlider(m.gasSlider, value => m.currentMobileThrottle = value, held => m.isDraggingGasSlider = held);
        SetupProgressiveSlider(m.brakeSlider, value => m.currentMobileBrake = value, held => m.isDraggingBrakeSlider = held);
    }

    /// <summary>Ends the graces that ran out, returns released sliders and feeds the bus; false once the bus is gone.</summary>
    public static bool Drive(QOV_MobileUIManager m)
    {
        // Real time, so a grace also runs out while the time scale is 0. A pedal released at 10.0
        // s with a grace of 0.1 s drops to zero in the first frame at or after 10.1 s.
        float now = Time.RealtimeSinceStartup;
        if (m.gasReleasePending && now - m.gasReleaseRequestTime >= m.touchReleaseGraceSeconds)
        {
            m.currentMobileThrottle = 0f;
            m.gasReleasePending = false;
        }
        if (m.brakeReleasePending && now - m.brakeReleaseRequestTime >= m.touchReleaseGraceSeconds)
        {
            m.currentMobileBrake = 0f;
            m.brakeReleasePending = false;
        }
        // Graces and sliders are settled before the hand-over below, so the bus gets this frame's
        // values and not those of the frame before.
        ReturnSlider(m, m.gasSlider, m.isDraggingGasSlider, ref m.currentMobileThrottle);
        ReturnSlider(m, m.brakeSlider, m.isDraggingBrakeSlider, ref m.currentMobileBrake);

        if (m.vehicleController.IsMissing())
        {
            // Without a vehicle there is nothing to feed; the cleared flag and the false result
            // tell the caller so.
            m.isInitialized = false;
            return false;
        }
        var vc = m.vehicleController!;
        // The scheme manager decides when there is one; otherwise the wheel's angle is scaled by
        // its maximum with the sign turned, so -225 of 450 gives 0.5. With neither, the steering
        // input keeps its last value.
        if (!m.controlSchemeManager.IsMissing()) vc.mobileHorizontalInput = m.controlSchemeManager!.GetSteeringInput();
        else if (!m.steeringWheelUI.IsMissing()) vc.mobileHorizontalInput = -m.steeringWheelUI!.currentAngle / m.steeringWheelUI.maxSteeringAngle;
        vc.mobileThrottleInput = m.currentMobileThrottle;
        vc.mobileBrakeInput = m.currentMobileBrake;

        // A released pedal keeps its value through the grace; that is not a new hold, so it does not warn again.
        if (m.warnWhenThrottleBlockedByParkingBrake && m.currentMobileThrottle > 0.01f && !m.hasWarnedThrottleBlockedThisHold && !m.gasReleasePending
            && !m.brakeController.IsMissing() && !m.brakeController!.airSystem.IsMissing() && m.brakeController.airSystem!.IsSpringBrakeEngaged)
        {
            // One warning per hold; PressGas clears the flag on release.
            m.hasWarnedThrottleBlockedThisHold = true;
            Log.Warning(Tag + "Acelerador pressionado, mas o freio de estacionamento (freio de mola/ar) está engatado — o veículo não vai se mover até 'parkingBrakeButton' ser pressionado para liberá-lo (e o motor estar ligado via 'engineButton'). Desative 'warnWhenThrottleBlockedByParkingBrake' neste script para remover este aviso.");
        }
        return true;
    }

    public static void PressGas(QOV_MobileUIManager m, bool isPressing)
    {
        if (isPressing)
        {
            // A new press within the grace cancels the pending release, so a finger lifted for a
            // moment does not interrupt the throttle.
            m.gasReleasePending = false;
            m.currentMobileThrottle = m.mobileGasIntensity;
            return;
        }
        // The throttle itself is left alone here; Drive clears it once the grace has passed.
        m.gasReleasePending = true;
        m.gasReleaseRequestTime = Time.RealtimeSinceStartup;
        m.hasWarnedThrottleBlockedThisHold = false;
    }

    public static void PressBrake(QOV_MobileUIManager m, bool isPressing)
    {
        if (isPressing)
        {
            m.brakeReleasePending = false;
            m.currentMobileBrake = m.mobileBrakeIntensity;
            return;
        }
        m.brakeReleasePending = true;
        m.brakeReleaseRequestTime = Time.RealtimeSinceStartup;
    }

    /// <summary>
    /// Moves a released slider toward zero and copies its value to the pedal: 0.8 at a speed of 4
    /// becomes 0.6 after 0.05 s. It uses scaled time, so the slider stands still during a pause.
    /// </summary>
    private static void ReturnSlider(QOV_MobileUIManager m, Slider? slider, bool dragging, ref float pedal)
    {
        // A hidden slider must be skipped, because its value would overwrite what the pedal
        // buttons have just set. During a drag the listener supplies the value.
        if (slider.IsMissing() || !slider!.SceneObject.ActiveInHierarchy || dragging) return;
        float v = Engine.Mathematics.MathX.MoveTowards(slider.Value, 0f, m.progressiveSliderReleaseSpeed * Time.DeltaTime);
        slider.SetValueWithoutNotify(v);
        pedal = slider.Value;
    }

    private static void SetupProgressiveSlider(Slider? slider, Action<float> onValue, Action<bool> onDrag)
    {
        if (slider.IsMissing()) return;
        slider!.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        // Added after the range and the starting value are set, so that preparing the slider does
        // not reach the pedal.
        slider.OnValueChanged.AddListener(onValue);
        PedalButtons.Configure(slider.SceneObject, onDrag);
    }
}
