/*
 * Turns one tap into one action. ProcessarCliqueDeNavegacao filters the tap and builds a ray,
 * CollectHits tests that ray against a small sphere per tappable transform, and ProcessarRaio
 * picks the winner. Markers and windows act at once; other objects first pass the double-tap
 * memory in ultimoAlvoTocado and instanteDoUltimoToque, after which ProcessarAcertoDoRaycast runs
 * their action. A new double-tap object therefore needs both a Test call in CollectHits, so it can
 * be hit, and a branch in ProcessarAcertoDoRaycast or TryCabButton, so the hit does something. The
 * hits list is scratch state, refilled for every ray.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Bus.QOV_DashboardAnim;

namespace Game.Bus;

public sealed partial class QOV_BusInteriorNavigation
{
    /// <summary>
    /// One tap at a screen position: a marker's point wins over anything nearer, then a window toggles at once,
    /// and anything else needs a second tap on the same object within the double-tap interval.
    /// </summary>
    public void ProcessarCliqueDeNavegacao(Vector2 screen)
    {
        if (logDiagnosticoDeClique) Log.Info("[Diagnóstico] Clique detectado (WasPressedThisFrame).");
        if (navCamera is null)
        {
            if (logDiagnosticoDeClique) Log.Info("[Diagnóstico] Ignorado: navCamera é nulo.");
            return;
        }
        // Taps during a glide are dropped, not queued, so a tap cannot redirect a move that is
        // still under way.
        if (navCamera.EstaEmTransicao)
        {
            if (logDiagnosticoDeClique) Log.Info("[Diagnóstico] Ignorado: navCamera.EstaEmTransicao = true.");
            return;
        }
        // Without an event system there is no HUD check and the tap goes straight on to the world.
        // A phone with no pressed finger falls through to the overload without an id.
        if (Engine.UI.EventSystem.Current is { } events)
        {
            // On a phone the finger is the pointer: its own id is what the event system tracks over the HUD.
            if (Application.IsMobilePlatform && FirstTouchId() is { } finger)
            {
                if (events.IsPointerOverGameObject(finger))
                {
                    if (logDiagnosticoDeClique) Log.Info("[Diagnóstico] Ignorado: toque sobre um elemento de UI (mobile).");
                    return;
                }
            }
            else if (events.IsPointerOverGameObject())
            {
                if (logDiagnosticoDeClique) Log.Info("[Diagnóstico] Ignorado: clique sobre um elemento de UI (mouse/Editor).");
                return;
            }
        }
        var cam = navCamera.SceneObject.GetComponent<Camera>();
        if (cam is null)
        {
            if (logDiagnosticoDeClique) Log.Warning("[Diagnóstico] Ignorado: navCamera não possui um componente Camera.");
            return;
        }
        ProcessarRaio(cam.ScreenPointToRay(screen));
    }

    /// <summary>Tap handling along a world ray (the tap's ray from the walking camera).</summary>
    public void ProcessarRaio(Ray ray)
    {
        CollectHits(ray);
        if (logDiagnosticoDeClique)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Diagnóstico] Raio lançado: comprimento {0:F2} m, {1} acerto(s).", distanciaMaximaDoRaycast, hits.Count));
        if (logDiagnosticoDeClique)
            foreach (var (target, distance) in hits)
                Log.Info("[Diagnóstico]   → '" + target.SceneObject.Name + "' (layer: " + Layers.LayerToName(target.SceneObject.Layer) + ", "
                         + string.Format(CultureInfo.InvariantCulture, "distância: {0:F2}).", distance));
        if (hits.Count == 0) return;
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // Hits are in distance order, so the first marker found is the nearest, yet it also beats
        // closer parts: a marker at 3 m wins over a window at 1 m. The tap ends here even if the
        // marker has no action.
        foreach (var (target, _) in hits)
        {
            if (!marcadoresPorPonto.TryGetValue(target, out var marker)) continue;
            if (logDiagnosticoDeClique) Log.Info("[Diagnóstico]   → checando '" + target.SceneObject.Name + "': marcador ENCONTRADO ('" + marker.SceneObject.Name + "').");
            if (marker.AoClicar is null)
                Log.Warning("[QOV_BusInteriorNavigation] Marcador '" + marker.SceneObject.Name + "' encontrado, mas 'AoClicar' está nulo — Inicializar() não foi chamado para este marcador. Nenhuma ação será executada.");
            else marker.AoClicar();
            return;
        }
        // With no marker on the ray only the closest object counts; nothing behind it is tried,
        // even when the closest one ends up doing nothing.
        var nearest = hits[0].Target;
        if (windowCurtainSystem is not null)
        {
            // The two window lists are searched separately because an index is only meaningful to
            // the toggle method of its own list.
            int w = IndexOfWindow(windowCurtainSystem.windows, nearest);
            if (w >= 0) { windowCurtainSystem.ToggleWindow(w); return; }
            w = IndexOfWindow(windowCurtainSystem.driverWindows, nearest);
            if (w >= 0) { windowCurtainSystem.ToggleDriverWindow(w); return; }
        }
        ProcessarPossivelDuploToqueEmObjeto(nearest);
    }

    /// <summary>
    /// Confirms a tap only when the same transform was tapped within the interval. At 0.35 s, taps
    /// at 10.0 and 10.3 run the action; with taps at 10.0 and 10.5 the second becomes a new first
    /// tap, as does a tap on a different object.
    /// </summary>
    private void ProcessarPossivelDuploToqueEmObjeto(Transform target)
    {
        float t = Time.GameTime;
        bool twice = target == ultimoAlvoTocado && t - instanteDoUltimoToque <= intervaloMaximoDeDuploToque;
        if (logDiagnosticoDeClique)
            Log.Info("[Diagnóstico] Toque em objeto clicável ('" + target.SceneObject.Name + "'): "
                     + (twice ? "DUPLO TOQUE confirmado — executando ação." : "primeiro toque registrado, aguardando confirmação."));
        if (!twice)
        {
            ultimoAlvoTocado = target;
            instanteDoUltimoToque = t;
            return;
        }
        // Forgetting the pair makes a third quick tap count as a first one, so a triple tap runs
        // the action once, not twice.
        ultimoAlvoTocado = null;
        instanteDoUltimoToque = -999f;
        ProcessarAcertoDoRaycast(target);
    }

    /// <summary>What a confirmed tap on <paramref name="target"/> does; the first match wins.</summary>
    public void ProcessarAcertoDoRaycast(Transform target)
    {
        var ext = externalAnimations;
        if (ext is not null)
        {
            // Body parts move only while the player is outside, but a match returns either way:
            // from inside, the double tap is used up without effect.
            if (target == ext.fuelDoorMesh) { if (EstaForaDoVeiculo) ext.ToggleFuelDoor(); return; }
            if (target == ext.toolCompartmentDoorMesh) { if (EstaForaDoVeiculo) ext.ToggleToolCompartmentDoor(); return; }
            int part = ext.EncontrarIndicePorPartTransform(target);
            if (part >= 0) { if (EstaForaDoVeiculo) ext.ToggleExternalAnimatedPart(part); return; }
        }
        var dash = dashboardAnim;
        // Click points, buttons, key and visors are all worked through the dashboard, so without
        // it none of them responds.
        if (dash is null) return;
        if (target == compartmentDoorClickPoint) { dash.ToggleCompartmentDoor(); return; }
        if (target == hatchClickPoint) { dash.ToggleHatch(); return; }
        if (target == engineCoverClickPoint) { dash.ToggleEngineCover(); return; }
        int cabPart = dash.EncontrarIndicePorPartTransform(target);
        if (cabPart >= 0) { dash.ToggleDashboardAnimatedPart(cabPart); return; }
        if (TryCabButton(dash, target))
        {
            engineSoundLayer?.PlayDoorButtonClickSound();
            return;
        }
        if (target == sunshieldClick0) AdvanceVisor(dash, QOV_SunVisorSide.Left);
        else if (target == sunshieldClick1) AdvanceVisor(dash, QOV_SunVisorSide.Right);
    }

    /// <summary>
    /// Tells whether the target is a cab control, not whether anything switched: a button whose
    /// system is null still gives true, so the caller asks for the click sound and skips the visor
    /// test.
    /// </summary>
    private bool TryCabButton(QOV_DashboardAnim dash, Transform target)
    {
        var lights = dash.lightingSystem;
        if (target == dash.headLightButton.buttonTransform) lights?.ToggleHeadLight();
        else if (target == dash.engineBrakeButton.buttonTransform) vehicleController?.ToggleEngineBrake();
        else if (target == dash.fogLightButton.buttonTransform) lights?.ToggleFogLight();
        else if (target == dash.wiperButton.buttonTransform) dash.wiperSystem?.AdvanceStage();
        else if (target == dash.driverInteriorLightButton.buttonTransform) lights?.ToggleDriverInteriorLight();
        else if (target == dash.passengerCabinLightButton.buttonTransform) lights?.TogglePassengerCabinLight();
        else if (target == dash.ignitionKey)
        {
            // The key here works the engine directly: no crank, no start sounds, no fuel check (an empty tank
            // stops the engine again in the next physics step).
            var engine = dash.engine;
            if (engine is not null)
            {
                if (engine.IsEngineRunning) engine.IsEngineRunning = false;
                else engine.StartEngine();
            }
        }
        else return false;
        return true;
    }

    /// <summary>
    /// Moves the visor one step round the cycle Stored, Down, Side, Stored, starting from the
    /// position the dashboard reports; three steps complete the round.
    /// </summary>
    private static void AdvanceVisor(QOV_DashboardAnim dash, QOV_SunVisorSide side)
    {
        var next = dash.GetSunVisorPosition(side) switch
        {
            QOV_SunVisorPosition.Stored => QOV_SunVisorPosition.Down,
            QOV_SunVisorPosition.Down => QOV_SunVisorPosition.Side,
            _ => QOV_SunVisorPosition.Stored,
        };
        dash.SetSunVisorPosition(side, next);
    }

    /// <summary>
    /// Gives the index of the first entry with this transform, or -1 when there is none or the list
    /// is empty.
    /// </summary>
    private static int IndexOfWindow(List<QOV_WindowCurtainPair> list, Transform target)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].windowTransform == target) return i;
        return -1;
    }

    // Every tappable object is a small sphere around its transform: the cab parts ride on the bus's body, whose
    // own colliders must stay the simple driving shapes, so picking does not go through the physics world.
    private void CollectHits(Ray ray)
    {
        hits.Clear();
        // A hidden marker's point is left out, so the place the player has just moved to cannot be
        // tapped. The sphere sits on the point itself, not on the marker copy.
        foreach (var point in marcadoresPorPonto.Keys)
            if (marcadoresPorPonto[point].SceneObject.ActiveSelf) Test(ray, point, RaioDoPonto);
        if (windowCurtainSystem is not null)
        {
            foreach (var w in windowCurtainSystem.windows) Test(ray, w.windowTransform, RaioDePeca);
            foreach (var w in windowCurtainSystem.driverWindows) Test(ray, w.windowTransform, RaioDePeca);
        }
        if (externalAnimations is { } ext)
        {
            Test(ray, ext.fuelDoorMesh, RaioDePeca);
            Test(ray, ext.toolCompartmentDoorMesh, RaioDePeca);
            // A null entry becomes a null target, which Test skips.
            foreach (var p in ext.externalAnimatedParts) Test(ray, p?.partTransform, RaioDePeca);
        }
        Test(ray, compartmentDoorClickPoint, RaioDePeca);
        Test(ray, hatchClickPoint, RaioDePeca);
        Test(ray, engineCoverClickPoint, RaioDePeca);
        Test(ray, sunshieldClick0, RaioDePeca);
        Test(ray, sunshieldClick1, RaioDePeca);
        if (dashboardAnim is { } dash)
        {
            if (dash.dashboardAnimatedParts is { } parts)
                foreach (var p in parts) Test(ray, p?.partTransform, RaioDePeca);
            // The smaller radius keeps neighbours apart: spheres of RaioDePeca overlap when
            // centres are under 0.44 m apart, those of RaioDeBotao only under 0.09 m.
            Test(ray, dash.headLightButton.buttonTransform, RaioDeBotao);
            Test(ray, dash.engineBrakeButton.buttonTransform, RaioDeBotao);
            Test(ray, dash.fogLightButton.buttonTransform, RaioDeBotao);
            Test(ray, dash.wiperButton.buttonTransform, RaioDeBotao);
            Test(ray, dash.driverInteriorLightButton.buttonTransform, RaioDeBotao);
            Test(ray, dash.passengerCabinLightButton.buttonTransform, RaioDeBotao);
            Test(ray, dash.ignitionKey, RaioDeBotao);
        }
    }

    /// <summary>
    /// Adds a hit at the point where the ray enters the sphere. For a centre 2 m along the ray and
    /// 0.1 m beside it with radius 0.22, miss is 0.01 and the distance is 2 - sqrt(0.0484 - 0.01),
    /// about 1.80 m.
    /// </summary>
    private void Test(Ray ray, Transform? target, float radius)
    {
        if (target is null) return;
        var dir = Vector3.Normalize(ray.Direction);
        var to = target.Position - ray.Origin;
        float along = Vector3.Dot(to, dir);
        // The limits apply to the sphere's centre: one behind the eye or past the ray length is
        // rejected, even if the sphere's edge would still be in range.
        if (along < 0f || along > distanciaMaximaDoRaycast) return;
        float miss = (to - dir * along).LengthSquared();
        if (miss > radius * radius) return;
        // A target around the eye itself (the seat's point while sitting there) is not in view.
        float distance = along - MathF.Sqrt(radius * radius - miss);
        if (distance <= 0f) return;
        hits.Add((target, distance));
    }

    /// <summary>The id of the first finger down (touches come in id order), or none.</summary>
    private static int? FirstTouchId()
    {
        // Uses the same rule as PointerPosition, first pressed pointer with a non-zero id, so the
        // HUD check and the ray follow the same finger.
        var pointers = Engine.Input.InputSystem.Pointers;
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Id != 0 && pointers[i].Pressed) return pointers[i].Id;
        return null;
    }
}
