/*
 * Runs the walking mode as a small state machine in Update: search for references, idle, handle
 * taps while the parking brake holds, or wait out the glide back to the seat. EntrarModoNavegacao
 * switches to the walking camera and builds the markers, each carrying a navigation method that
 * ProcessarRaio calls when its point is tapped. FinalizarNavegacao is the way out and undoes the
 * entry: camera, manager lock, markers and flags. Entry needs resolved references, and
 * EstaEmModoNavegacao, EstaForaDoVeiculo and retornando together decide which moves are accepted.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using static Game.Bus.QOV_DashboardAnim;

namespace Game.Bus;

/// <summary>
/// The walk-around mode: with the parking brake on and the cockpit view active the player leaves the seat,
/// glides between named points in and around the bus, steps out through a door and works the cab and body by
/// tapping them (one tap for a window, a double tap for everything else). It owns the point markers and ends
/// by gliding back to the seat, after which the cockpit view takes over again through the camera manager.
/// </summary>
public sealed partial class QOV_BusInteriorNavigation : Behaviour
{
    /// <summary>
    /// These names must match the objects in the bus model; ResolverReferencias searches for them
    /// below the vehicle root when the matching field is still empty.
    /// </summary>
    public const string NomeLookAtButtons0 = "LookAtButtons_0";
    public const string NomeLookAtButtons1 = "LookAtButtons_1";
    public const string NomeSitChair = "Sit_Chair";
    public const string NomeExitPoint = "exit_point";
    public const string NomeExitPoint2 = "exit_point_2";
    public const string NomeSunshieldClick0 = "sunshield_click_0";
    public const string NomeSunshieldClick1 = "sunshield_click_1";
    public const string VehicleTag = "Bus";
    /// <summary>Seconds between reference searches until they succeed.</summary>
    public const float IntervaloDeBusca = 0.5f;
    /// <summary>Pick radius of a navigation point, metres.</summary>
    public const float RaioDoPonto = 0.15f;
    /// <summary>Pick radius of a small cab control (buttons, key), metres.</summary>
    public const float RaioDeBotao = 0.045f;
    /// <summary>Pick radius of a larger part (visor, window, flap, compartment), metres.</summary>
    public const float RaioDePeca = 0.22f;

    /// <summary>
    /// Points already assigned are kept and only empty ones are searched by name. A point that
    /// stays null gets no marker or tap sphere.
    /// </summary>
    public Transform? lookAtButtons0, lookAtButtons1, sitChair, exitPoint, exitPoint2;
    public Transform? sunshieldClick0, sunshieldClick1;
    /// <summary>
    /// ResolverReferencias does not search for these three, so one left unassigned simply cannot be
    /// tapped.
    /// </summary>
    public Transform? compartmentDoorClickPoint, hatchClickPoint, engineCoverClickPoint;
    public QOV_DashboardAnim? dashboardAnim;
    public QOV_WindowCurtainSystem? windowCurtainSystem;
    public QOV_DoorSystem? doorSystem;
    public QOV_ExternalAnimations? externalAnimations;
    public QOV_EngineSoundLayer? engineSoundLayer;
    /// <summary>
    /// The door that must be open for exitPoint; the next field does the same for exitPoint2. Any
    /// role other than Saida or Entrada accepts either door.
    /// </summary>
    public QOV_DoorRole portaNecessariaParaSair = QOV_DoorRole.Saida;
    public QOV_DoorRole portaNecessariaParaSairPeloExitPoint2 = QOV_DoorRole.Entrada;
    /// <summary>
    /// Copied once per known point on entry. Without it the mode still starts, but there are no
    /// markers and so no tap leads to another point or back to the seat.
    /// </summary>
    public Template? prefabMarcadorDeNavegacao;
    /// <summary>Length of the tap ray, metres.</summary>
    public float distanciaMaximaDoRaycast = 15f;
    public bool logDiagnosticoDeClique;
    /// <summary>Seconds of game time between two taps on one object for a double tap.</summary>
    public float intervaloMaximoDeDuploToque = 0.35f;
    /// <summary>Convex volume of the bus interior, handed to the walking camera.</summary>
    public Collider? colisorInterior;

    /// <summary>
    /// Counts down in Update between searches; starting at zero makes the first Update search at
    /// once.
    /// </summary>
    public float temporizadorDeBusca;
    /// <summary>
    /// Set once by ResolverReferencias and not cleared here; until then Update does nothing but
    /// search, and entry is refused.
    /// </summary>
    public bool referenciasResolvidas;
    public Transform? vehicleRoot;
    public QOV_CameraManager? cameraManager;
    public QOV_InteriorNavigationCamera? navCamera;
    public QOV_BrakeController? brakeController;
    public QOV_VehicleControllerBG? vehicleController;
    /// <summary>
    /// Holds every marker created for this run of the mode, so that FinalizarNavegacao can destroy
    /// them all.
    /// </summary>
    public readonly List<QOV_NavigationPointMarker> marcadoresAtivos = new();
    /// <summary>
    /// Keyed by the navigation point, not by the marker's own transform, because taps are tested
    /// against the points.
    /// </summary>
    public readonly Dictionary<Transform, QOV_NavigationPointMarker> marcadoresPorPonto = new();
    /// <summary>
    /// True from the start of the glide to the seat until the mode ends; meanwhile taps, new moves
    /// and walking input are refused.
    /// </summary>
    public bool retornando;
    public Transform? ultimoAlvoTocado;
    /// <summary>
    /// The value -999 lies far enough back that no game time from zero up falls within the
    /// double-tap interval.
    /// </summary>
    public float instanteDoUltimoToque = -999f;
    private readonly InputAction tap = new InputAction("CliqueMundoNavegacao").Bind(MouseButton.Left);
    /// <summary>
    /// Reused for every tap to avoid a new list; CollectHits empties it first.
    /// </summary>
    private readonly List<(Transform Target, float Distance)> hits = new();

    public bool EstaEmModoNavegacao { get; private set; }
    /// <summary>
    /// Set by leaving through an exit point and cleared by moving to a look point. It unlocks the
    /// outer body parts and blocks the player's own return to the seat.
    /// </summary>
    public bool EstaForaDoVeiculo { get; private set; }
    public event Action? AoSairDoModoNavegacao;

    /// <summary>
    /// Reads false when the brake controller or its air system is missing, which prevents entry
    /// and, during the mode, counts as a released brake.
    /// </summary>
    public bool FreioDeMaoAcionado => brakeController is { airSystem: { } air } && air.IsSpringBrakeEngaged;
    /// <summary>
    /// A condition for entry only: entering switches the cockpit object off, so this turns false
    /// during the mode. That is why Update checks the brake alone.
    /// </summary>
    public bool PodeEntrarEmNavegacao =>
        FreioDeMaoAcionado && cameraManager?.CockpitAnchorFollow is { } cockpit && cockpit.SceneObject.ActiveInHierarchy;

    protected override void OnEnable() => tap.Enabled = true;

    /// <summary>
    /// Drops a pending return but leaves the mode flag, markers and walking camera as they are, so
    /// after re-enabling Update carries on inside the mode.
    /// </summary>
    protected override void OnDisable()
    {
        tap.Enabled = false;
        retornando = false;
    }

    protected override void Update()
    {
        bool tapped = tap.WasPressedThisFrame;
        if (!referenciasResolvidas)
        {
            if (tapped && logDiagnosticoDeClique) Log.Info("[Diagnóstico] Clique detectado, mas IGNORADO: 'referenciasResolvidas' ainda é false (veículo/câmeras ainda não foram totalmente resolvidos).");
            temporizadorDeBusca -= Time.DeltaTime;
            if (temporizadorDeBusca <= 0f)
            {
                temporizadorDeBusca = IntervaloDeBusca;
                ResolverReferencias();
            }
            return;
        }
        if (!EstaEmModoNavegacao)
        {
            if (tapped && logDiagnosticoDeClique) Log.Info("[Diagnóstico] Clique detectado, mas IGNORADO: 'EstaEmModoNavegacao' é false (fora do Navigation Mode neste exato momento, do ponto de vista deste script).");
            return;
        }
        // Checked before the brake, so once the return has begun, setting or releasing the brake
        // no longer changes anything.
        if (retornando)
        {
            // The return to the seat: wait for the glide to finish, then hand the view back.
            if (navCamera is null || !navCamera.EstaEmTransicao) FinalizarNavegacao();
            return;
        }
        if (FreioDeMaoAcionado)
        {
            if (tapped) ProcessarCliqueDeNavegacao(PointerPosition());
            return;
        }
        // Reached from outside the bus too, since IniciarRetorno lacks the inside check of
        // RetornarParaAssento. Afterwards either retornando is set or the mode is over, so the
        // warning is logged once per release.
        Log.Warning("[QOV_BusInteriorNavigation] O freio de mão foi liberado durante o Navigation Mode — saindo automaticamente por segurança.");
        IniciarRetorno();
    }

    /// <summary>Finds the bus, its points and systems and the cameras; true once everything needed is known.</summary>
    public bool ResolverReferencias()
    {
        if (referenciasResolvidas) return true;
        var bus = SceneObject.FindWithTag(VehicleTag);
        if (bus is null) return false;
        vehicleRoot = bus.Transform;
        // Keeps what is assigned or was found in an earlier attempt, so a repeated search only
        // fills the gaps.
        lookAtButtons0 ??= vehicleRoot.FindDeep(NomeLookAtButtons0);
        lookAtButtons1 ??= vehicleRoot.FindDeep(NomeLookAtButtons1);
        sitChair ??= vehicleRoot.FindDeep(NomeSitChair);
        exitPoint ??= vehicleRoot.FindDeep(NomeExitPoint);
        exitPoint2 ??= vehicleRoot.FindDeep(NomeExitPoint2);
        sunshieldClick0 ??= vehicleRoot.FindDeep(NomeSunshieldClick0);
        sunshieldClick1 ??= vehicleRoot.FindDeep(NomeSunshieldClick1);
        WarnMissing(lookAtButtons0, NomeLookAtButtons0, bus);
        WarnMissing(lookAtButtons1, NomeLookAtButtons1, bus);
        WarnMissing(sitChair, NomeSitChair, bus);
        // No such warning follows for exitPoint2: a bus without a second exit point is accepted
        // silently.
        WarnMissing(exitPoint, NomeExitPoint, bus);
        WarnMissing(sunshieldClick0, NomeSunshieldClick0, bus);
        WarnMissing(sunshieldClick1, NomeSunshieldClick1, bus);
        brakeController ??= bus.GetComponentInChildren<QOV_BrakeController>(true);
        // Only a warning, not a failure: the search can still succeed, but FreioDeMaoAcionado then
        // stays false and the mode cannot be entered.
        if (brakeController is null)
            Log.Warning("[QOV_BusInteriorNavigation] Nenhum QOV_BrakeController encontrado no veículo — o Navigation Mode nunca poderá ser ativado, já que depende do estado do freio de mão ('PodeEntrarEmNavegacao').");
        dashboardAnim ??= bus.GetComponentInChildren<QOV_DashboardAnim>(true);
        windowCurtainSystem ??= bus.GetComponentInChildren<QOV_WindowCurtainSystem>(true);
        doorSystem ??= bus.GetComponentInChildren<QOV_DoorSystem>(true);
        externalAnimations ??= bus.GetComponentInChildren<QOV_ExternalAnimations>(true);
        engineSoundLayer ??= bus.GetComponentInChildren<QOV_EngineSoundLayer>(true);
        vehicleController ??= bus.GetComponentInChildren<QOV_VehicleControllerBG>(true);
        cameraManager = FindObjectOfType<QOV_CameraManager>(true);
        navCamera = FindObjectOfType<QOV_InteriorNavigationCamera>(true);
        var eye = cameraManager?.CockpitAnchorFollow?.anchorPoint;
        // Only the cameras and the cockpit anchor are essential. If one is missing, the finds
        // above are kept and Update tries again after IntervaloDeBusca; missing points or bus
        // systems do not hold up success.
        if (cameraManager is null || navCamera is null || eye is null) return false;
        referenciasResolvidas = true;
        navCamera.ConfigurarAncoragem(vehicleRoot, eye);
        if (colisorInterior is not null) navCamera.ConfigurarColisorInterior(colisorInterior);
        Log.Info("[QOV_BusInteriorNavigation] Referências resolvidas com sucesso — Navigation Mode pronto para uso (sujeito ao freio de mão).");
        return true;
    }

    private static void WarnMissing(Transform? point, string name, SceneObject bus)
    {
        if (point is null)
            Log.Warning("[QOV_BusInteriorNavigation] Nenhum ponto '" + name + "' encontrado no veículo '" + bus.Name + "' — as ações de navegação que dependem deste ponto não funcionarão.");
    }

    /// <summary>Starts the mode; true when it runs afterwards (also when it already ran).</summary>
    public bool EntrarModoNavegacao()
    {
        if (EstaEmModoNavegacao) return true;
        if (!referenciasResolvidas)
        {
            Log.Warning("[QOV_BusInteriorNavigation] EntrarModoNavegacao: as referências (veículo/câmeras) ainda não foram resolvidas — tente novamente em instantes.");
            return false;
        }
        // This and the anchor check below come before any change, so a refused entry leaves the
        // cockpit view untouched.
        if (!PodeEntrarEmNavegacao)
        {
            Log.Info("[QOV_BusInteriorNavigation] EntrarModoNavegacao: bloqueado — confira se o freio de mão está acionado e se a câmera de cockpit está ativa (ambos são pré-requisitos para o Navigation Mode).");
            return false;
        }
        // Both values are known to be non-null here because PodeEntrarEmNavegacao has just tested
        // them.
        var cockpit = cameraManager!.CockpitAnchorFollow!;
        var start = cockpit.anchorPoint;
        if (start is null)
        {
            Log.Warning("[QOV_BusInteriorNavigation] EntrarModoNavegacao: 'Pos_CAM_Cockpit' (via cameraManager.CockpitAnchorFollow.anchorPoint) não está disponível — não é possível determinar a pose inicial da câmera de navegação.");
            return false;
        }
        cockpit.SceneObject.SetActive(false);
        // The manager's keys would switch another listed camera on beside the walking one.
        cameraManager.bloqueadoPorNavegacao = true;
        navCamera!.SceneObject.SetActive(true);
        // Jumps without a glide to the cockpit anchor, so the view starts from where the driver
        // was looking.
        navCamera.IrParaPonto(start, instantaneo: true, ignorarColisorInterior: false);
        InstanciarMarcadores();
        // A tap remembered from an earlier run must not pair up with the first tap of this one.
        ultimoAlvoTocado = null;
        instanteDoUltimoToque = -999f;
        EstaEmModoNavegacao = true;
        EstaForaDoVeiculo = false;
        Log.Info("[QOV_BusInteriorNavigation] Navigation Mode ativado.");
        return true;
    }

    /// <summary>
    /// Binds each point to what tapping its marker does. All markers start visible; the first move
    /// hides the one at its destination.
    /// </summary>
    private void InstanciarMarcadores()
    {
        InstanciarMarcadorSe(lookAtButtons0, NavegarParaFrente);
        InstanciarMarcadorSe(lookAtButtons1, NavegarParaTras);
        InstanciarMarcadorSe(sitChair, RetornarParaAssento);
        InstanciarMarcadorSe(exitPoint, SairDoVeiculo);
        InstanciarMarcadorSe(exitPoint2, SairDoVeiculoPeloExitPoint2);
    }

    /// <summary>
    /// Creates the marker for one point and registers it in both collections. A null point is
    /// skipped quietly, since ResolverReferencias has already reported the ones it expects.
    /// </summary>
    private void InstanciarMarcadorSe(Transform? point, Action action)
    {
        if (point is null) return;
        if (prefabMarcadorDeNavegacao is null)
        {
            Log.Warning("[QOV_BusInteriorNavigation] InstanciarMarcadorSe: 'prefabMarcadorDeNavegacao' não está atribuído — nenhum marcador será criado para o ponto '" + point.SceneObject.Name + "'.");
            return;
        }
        // Placed at the point's current pose and attached to the vehicle root, so it belongs to
        // the bus and not to the scene.
        var copy = Instantiate(prefabMarcadorDeNavegacao, point.Position, point.Rotation, vehicleRoot);
        copy.SetActive(true);
        var marker = copy.GetComponent<QOV_NavigationPointMarker>();
        if (marker is null)
        {
            Log.Warning("[QOV_BusInteriorNavigation] InstanciarMarcadorSe: '" + prefabMarcadorDeNavegacao.Name + "' não possui o componente QOV_NavigationPointMarker — o marcador instanciado não responderá a cliques. Destruindo a instância inválida.");
            // Without the marker component the copy would be in neither collection, and
            // FinalizarNavegacao would not remove it later.
            Destroy(copy);
            return;
        }
        marker.Inicializar(navCamera!.Transform, action);
        marcadoresAtivos.Add(marker);
        marcadoresPorPonto[point] = marker;
        Log.Info("[QOV_BusInteriorNavigation] Marcador instanciado em '" + point.SceneObject.Name + "' "
                 + string.Format(CultureInfo.InvariantCulture, "— posição mundial: {0} (esperado: ", copy.Transform.Position)
                 + string.Format(CultureInfo.InvariantCulture, "{0}).", point.Position));
    }

    /// <summary>Every marker shows except the one on the point just moved to.</summary>
    private void AtualizarVisibilidadeDosMarcadores(Transform point)
    {
        // Goes through all markers, so the one hidden by the previous move shows again. As
        // CollectHits skips hidden markers, this also decides which points can be tapped.
        foreach (var (p, marker) in marcadoresPorPonto) marker.SceneObject.SetActive(p != point);
    }

    public void NavegarParaFrente() => NavegarPara(lookAtButtons0);
    public void NavegarParaTras() => NavegarPara(lookAtButtons1);

    /// <summary>
    /// Moves to a point inside the bus. Coming from outside, this is also the way back in, which is
    /// why EstaForaDoVeiculo is cleared; no door is asked for in this direction.
    /// </summary>
    private void NavegarPara(Transform? point)
    {
        if (!EstaEmModoNavegacao || retornando || point is null) return;
        navCamera!.IrParaPonto(point, false, false);
        AtualizarVisibilidadeDosMarcadores(point);
        EstaForaDoVeiculo = false;
    }

    public void SairDoVeiculo() => ExecutarSaidaPeloPonto(exitPoint, NomeExitPoint, portaNecessariaParaSair);
    public void SairDoVeiculoPeloExitPoint2() => ExecutarSaidaPeloPonto(exitPoint2, NomeExitPoint2, portaNecessariaParaSairPeloExitPoint2);

    private void ExecutarSaidaPeloPonto(Transform? point, string label, QOV_DoorRole role)
    {
        if (!EstaEmModoNavegacao || retornando) return;
        if (point is null)
        {
            Log.Warning("[QOV_BusInteriorNavigation] ExecutarSaidaPeloPonto: o ponto '" + label + "' não foi encontrado — não é possível determinar para onde mover a câmera.");
            return;
        }
        // The door is only a condition when the bus has a door system; without one the exit is
        // free.
        if (doorSystem is not null && !PortaAberta(role))
        {
            Log.Info("[QOV_BusInteriorNavigation] ExecutarSaidaPeloPonto ('" + label + "'): " + "bloqueado — a porta necessária ('" + role + "') está fechada.");
            return;
        }
        // The last argument lets the camera ignore the interior collider, which would otherwise
        // apply to a destination outside the bus.
        navCamera!.IrParaPonto(point, false, true);
        AtualizarVisibilidadeDosMarcadores(point);
        EstaForaDoVeiculo = true;
    }

    /// <summary>
    /// Call only after checking that doorSystem is not null.
    /// </summary>
    private bool PortaAberta(QOV_DoorRole role) => role switch
    {
        QOV_DoorRole.Saida => doorSystem!.saidaAberta,
        QOV_DoorRole.Entrada => doorSystem!.entradaAberta,
        _ => doorSystem!.saidaAberta || doorSystem.entradaAberta,
    };

    /// <summary>The player's way back to the seat; from outside the player first walks back in.</summary>
    public void RetornarParaAssento()
    {
        if (!EstaEmModoNavegacao || EstaForaDoVeiculo) return;
        IniciarRetorno();
    }

    /// <summary>
    /// Shared by the player's return and the released brake. It only starts the glide; Update
    /// notices its end and calls FinalizarNavegacao.
    /// </summary>
    private void IniciarRetorno()
    {
        // With no seat point there is nothing to glide to, so the mode ends at once.
        if (sitChair is null)
        {
            FinalizarNavegacao();
            return;
        }
        retornando = true;
        navCamera!.IrParaPonto(sitChair, false, false);
        AtualizarVisibilidadeDosMarcadores(sitChair);
    }

    /// <summary>
    /// Outside the mode or during the return, a request to walk is passed on as a stop instead of
    /// being ignored, so a held control does not keep the camera walking. The joystick version
    /// sends a zero vector for the same reason.
    /// </summary>
    public void DefinirCaminhandoParaFrente(bool ativo) => navCamera?.SetCaminhandoParaFrente(ativo && EstaEmModoNavegacao && !retornando);
    public void DefinirCaminhandoParaTras(bool ativo) => navCamera?.SetCaminhandoParaTras(ativo && EstaEmModoNavegacao && !retornando);
    public void DefinirDirecaoDeCaminhada(Vector2 direcaoLocal) =>
        navCamera?.SetDirecaoDeCaminhadaJoystick(EstaEmModoNavegacao && !retornando ? direcaoLocal : Vector2.Zero);

    /// <summary>
    /// Tolerates a missing camera or manager, so the flags and markers are cleared in any case.
    /// </summary>
    private void FinalizarNavegacao()
    {
        retornando = false;
        navCamera?.SceneObject.SetActive(false);
        foreach (var marker in marcadoresAtivos) Destroy(marker.SceneObject);
        marcadoresAtivos.Clear();
        marcadoresPorPonto.Clear();
        if (cameraManager is not null)
        {
            // The lock set on entry is lifted before the manager is asked to bring the cockpit
            // view back.
            cameraManager.bloqueadoPorNavegacao = false;
            // Through the manager, so its active entry, the body's interpolation and the cab-view flag all agree.
            cameraManager.AtivarCockpit();
        }
        EstaEmModoNavegacao = false;
        EstaForaDoVeiculo = false;
        ultimoAlvoTocado = null;
        instanteDoUltimoToque = -999f;
        // Raised after all state is reset, so a listener already sees EstaEmModoNavegacao as
        // false.
        AoSairDoModoNavegacao?.Invoke();
        Log.Info("[QOV_BusInteriorNavigation] Navigation Mode encerrado.");
    }

    /// <summary>
    /// Position of the first pressed finger, or the mouse position when no pointer with a non-zero
    /// id is pressed.
    /// </summary>
    private static Vector2 PointerPosition()
    {
        var pointers = InputSystem.Pointers;
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Id != 0 && pointers[i].Pressed) return pointers[i].Position;
        return InputSystem.MousePosition;
    }
}
