using System.Globalization;
using Engine;
using Engine.Input;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// Owns the ordered list of vehicle cameras and keeps exactly one of them active: keys 1 to 6 pick an entry by its
/// <c>ordem</c>, the HUD cycles through them. It finds the bus (tag "Bus"), hangs the cockpit and fixed cameras on
/// it, switches the body's interpolation to suit the view and tells others whether the view is a cab view.
/// </summary>
public sealed partial class QOV_CameraManager : Behaviour
{
    public const string CockpitAnchorName = "Pos_CAM_Cockpit";
    public const string CockpitForwardName = "Forward_Look_Cockpit";
    /// <summary>Seconds between bus searches while the bus is not resolved.</summary>
    public const float VehicleSearchInterval = 0.5f;

    /// <summary>Every vehicle camera, the orbital one included.</summary>
    public List<CameraConfig> cameras = new();
    /// <summary>The bus root, once found.</summary>
    public Transform? objetoPaiAlvo;
    /// <summary>The rigid body on the bus root, once found.</summary>
    public Rigidbody? veiculoRigidbody;
    /// <summary>Seconds to the next bus search.</summary>
    public float vehicleSearchTimer;
    /// <summary>The bus has been found and the cameras anchored (never cleared).</summary>
    public bool veiculoResolvido;
    /// <summary>The camera keys "Cam1" to "Cam6" (digits 1 to 6 of the main row).</summary>
    public readonly InputAction[] cameraInputs = new InputAction[6];
    /// <summary>Index in <see cref="cameras"/> of the active entry; -1 before the first activation.</summary>
    public int indiceCameraAtual = -1;

    /// <summary>True while the active entry is a cab view.</summary>
    public bool IsInternalView { get; private set; }
    /// <summary>The cockpit camera found in the list when the bus was resolved.</summary>
    public QOV_CameraAnchorFollow? CockpitAnchorFollow { get; private set; }

    /// <summary>Set while the walk-around mode owns the view: the camera keys and buttons do nothing.</summary>
    public bool bloqueadoPorNavegacao;

    private bool started;

    public QOV_CameraManager()
    {
        for (int i = 0; i < cameraInputs.Length; i++)
            cameraInputs[i] = new InputAction("Cam" + (i + 1)).Bind(Key.Digit1 + i);
    }

    protected override void OnEnable()
    {
        foreach (var a in cameraInputs) a.Enabled = true;
    }

    protected override void OnDisable()
    {
        foreach (var a in cameraInputs) a.Enabled = false;
    }

    // The list is filled by whoever builds the scene after the component is added, so the first activation and
    // the first bus search wait for the first frame rather than the moment of creation.
    protected override void Start() => Initialise();

    /// <summary>Activates the first camera and tries the bus once; done at most once (also by the first frame).</summary>
    public void Initialise()
    {
        if (started) return;
        started = true;
        if (Application.DeveloperMode) ValidarOrdensUnicas();
        AtivarPrimeiraCamera();
        ResolverVeiculoEPontosDeAncoragem();
    }

    protected override void Update()
    {
        Initialise();
        if (!veiculoResolvido)
        {
            vehicleSearchTimer -= Time.DeltaTime;
            if (vehicleSearchTimer <= 0f)
            {
                vehicleSearchTimer = VehicleSearchInterval;
                ResolverVeiculoEPontosDeAncoragem();
            }
        }
        if (bloqueadoPorNavegacao) return;
        for (int i = 0; i < cameraInputs.Length; i++)
            if (cameraInputs[i].WasPressedThisFrame) AtivarCameraPorOrdem(i + 1);
    }

    private void AtivarPrimeiraCamera()
    {
        if (cameras.Count == 0)
        {
            Log.Warning("[QOV_CameraManager] A lista 'cameras' está vazia — nenhuma câmera será ativada por este manager.");
            return;
        }
        int best = -1;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsValid && (best < 0 || cameras[i].ordem < cameras[best].ordem)) best = i;
        if (best < 0)
        {
            Log.Warning("[QOV_CameraManager] Nenhuma entrada válida (com 'cameraComponent' preenchido) foi encontrada em 'cameras' — nenhuma câmera será ativada por este manager.");
            return;
        }
        AtivarCamera(best);
    }

    /// <summary>Activates the first valid entry whose <c>ordem</c> is <paramref name="ordem"/>; none: a warning, nothing changes.</summary>
    public void AtivarCameraPorOrdem(int ordem)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsValid && cameras[i].ordem == ordem)
            {
                AtivarCamera(i);
                return;
            }
        }
        Log.Warning("[QOV_CameraManager] AtivarCameraPorOrdem: nenhuma câmera com "
                    + string.Format(CultureInfo.InvariantCulture, "'ordem = {0}' foi encontrada na lista 'cameras'.", ordem));
    }

    /// <summary>Next distinct order, wrapping to the lowest (the HUD's camera button).</summary>
    public void CycleCamera() => AvancarNaSequenciaDeCameras(1);
    /// <summary>Next distinct order, wrapping to the lowest.</summary>
    public void NextCamera() => AvancarNaSequenciaDeCameras(1);
    /// <summary>Previous distinct order, wrapping to the highest.</summary>
    public void PreviousCamera() => AvancarNaSequenciaDeCameras(-1);

    private void AtivarCamera(int i)
    {
        if (i < 0 || i >= cameras.Count || !cameras[i].IsValid) return;
        indiceCameraAtual = i;
        for (int k = 0; k < cameras.Count; k++)
        {
            var c = cameras[k];
            if (!c.IsValid) continue;
            c.cameraComponent!.SceneObject.SetActive(k == i);
        }
        var entry = cameras[i];
        entry.cameraComponent!.SceneObject.GetComponent<QOV_CameraAnchorFollow>()?.SnapToCurrentAnchor();
        if (!veiculoRigidbody.IsMissing())
            veiculoRigidbody!.Interpolation = entry.ehCameraInterna ? RigidbodyInterpolation.None : RigidbodyInterpolation.Interpolate;
        IsInternalView = entry.ehCameraInterna;
    }

    /// <summary>Activates the cockpit camera's entry (the end of the walk-around mode); no cockpit: nothing.</summary>
    public void AtivarCockpit()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (!cameras[i].IsValid || cameras[i].cameraComponent!.SceneObject.GetComponent<QOV_CameraAnchorFollow>() is null) continue;
            AtivarCamera(i);
            return;
        }
    }

    private void AvancarNaSequenciaDeCameras(int direction)
    {
        if (bloqueadoPorNavegacao) return;
        // Runs on a button press, not per frame: a small sorted scratch list is fine here.
        var orders = new List<int>();
        foreach (var c in cameras)
            if (c.IsValid && !orders.Contains(c.ordem)) orders.Add(c.ordem);
        int n = orders.Count;
        if (n == 0) return;
        orders.Sort();
        int current = indiceCameraAtual >= 0 && indiceCameraAtual < cameras.Count ? cameras[indiceCameraAtual].ordem : orders[0];
        int p = orders.IndexOf(current);
        int k = ((p + direction) % n + n) % n;
        AtivarCameraPorOrdem(orders[k]);
    }

    /// <summary>Finds the bus, hangs the cameras on it and anchors the cockpit and fixed cameras; once.</summary>
    public void ResolverVeiculoEPontosDeAncoragem()
    {
        if (veiculoResolvido) return;
        var bus = SceneObject.FindWithTag(GameTags.Bus);
        if (bus is null) return;
        objetoPaiAlvo = bus.Transform;
        veiculoRigidbody = bus.GetComponent<Rigidbody>();
        if (veiculoRigidbody is null)
            Log.Warning("[QOV_CameraManager] Nenhum Rigidbody encontrado na raiz do veículo '" + bus.Name + "' — a troca automática de interpolação do Rigidbody ao alternar câmeras será ignorada.");

        ConfigurarHierarquiaInicial();

        var eye = FindChildRecursive(objetoPaiAlvo, CockpitAnchorName);
        var forward = FindChildRecursive(objetoPaiAlvo, CockpitForwardName);
        if (eye is null)
            Log.Warning("[QOV_CameraManager] Nenhum filho '" + CockpitAnchorName + "' encontrado no veículo '" + bus.Name + "' — a câmera de cockpit (se houver na lista 'cameras') não poderá ser ancorada corretamente.");
        if (forward is null)
            Log.Warning("[QOV_CameraManager] Nenhum filho '" + CockpitForwardName + "' encontrado no veículo '" + bus.Name + "' — a câmera de cockpit vai usar 'Pos_CAM_Cockpit' também como referência de direção (sem acompanhar a rotação de frente do veículo separadamente).");

        foreach (var c in cameras)
        {
            if (!c.IsValid) continue;
            var follow = c.cameraComponent!.SceneObject.GetComponent<QOV_CameraAnchorFollow>();
            if (follow is null) continue;
            follow.ConfigurarAncoragem(eye, forward);
            CockpitAnchorFollow = follow;
        }

        foreach (var c in cameras)
        {
            if (!c.IsValid) continue;
            var fixedCam = c.cameraComponent!.SceneObject.GetComponent<QOV_CameraStaticExternal>();
            if (fixedCam is null) continue;
            if (string.IsNullOrEmpty(fixedCam.nomePontoDeAncoragem))
            {
                Log.Warning("[QOV_CameraManager] ResolverPontosDeAncoragemEstaticos: a câmera '" + c.cameraComponent.SceneObject.Name + "' possui QOV_CameraStaticExternal, mas seu campo 'nomePontoDeAncoragem' está vazio — não é possível localizar o ponto de ancoragem correspondente no veículo.");
                continue;
            }
            var point = FindChildRecursive(objetoPaiAlvo, fixedCam.nomePontoDeAncoragem);
            if (point is null)
                Log.Warning("[QOV_CameraManager] ResolverPontosDeAncoragemEstaticos: ponto '" + fixedCam.nomePontoDeAncoragem + "' não encontrado no veículo '" + bus.Name + "' — a câmera fixa '" + c.cameraComponent.SceneObject.Name + "' não poderá ser ancorada corretamente.");
            fixedCam.ConfigurarAncoragem(point);
        }

        veiculoResolvido = true;
        var settings = Game.Profile.QOV_GameSettingsManager.Instance;
        if (settings != null) settings.ApplyVehicleGraphicsSettings(bus);
        else Log.Warning("[QOV_CameraManager] ResolverVeiculoEPontosDeAncoragem: QOV_GameSettingsManager.Instance é nulo — as configurações gráficas do jogador (Draw Distance, Mirror Resolution) não puderam ser reaplicadas a este veículo. Normal apenas em cenas de teste isoladas, sem o Bootloader carregado.");
        Log.Info("[QOV_CameraManager] Veículo '" + bus.Name + "' resolvido com sucesso — objetoPaiAlvo/veiculoRigidbody atribuídos e pontos de ancoragem do cockpit e da(s) câmera(s) fixa(s) configurados nas câmeras aplicáveis da lista.");
    }

    private void ConfigurarHierarquiaInicial()
    {
        foreach (var c in cameras)
        {
            if (!c.IsValid) continue;
            var cam = c.cameraComponent!.SceneObject;
            if (cam.GetComponent<QOV_CameraStaticExternal>() is not null) continue;
            bool cockpit = cam.GetComponent<QOV_CameraAnchorFollow>() is not null;
            if (cockpit) cam.Transform.SetParent(objetoPaiAlvo, worldPositionStays: false);
            else if (c.estaCameraEFilhoDoObjeto) cam.Transform.SetParent(objetoPaiAlvo, worldPositionStays: true);
            else continue;
            Log.Info("[QOV_CameraManager] ConfigurarHierarquiaInicial: câmera '" + cam.Name + "' reparentada para '" + objetoPaiAlvo!.SceneObject.Name
                     + "' (pose de mundo mantida: " + (!cockpit) + ", câmera de cockpit: " + cockpit + ").");
        }
    }

    /// <summary>First descendant named exactly <paramref name="name"/>, depth first; never <paramref name="parent"/> itself.</summary>
    public static Transform? FindChildRecursive(Transform? parent, string name) => parent?.FindDeep(name);

    private void ValidarOrdensUnicas()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (!cameras[i].IsValid) continue;
            bool seenBefore = false;
            for (int k = 0; k < i; k++)
                if (cameras[k].IsValid && cameras[k].ordem == cameras[i].ordem) { seenBefore = true; break; }
            if (seenBefore) continue;
            var names = new List<string> { cameras[i].cameraComponent!.SceneObject.Name };
            for (int k = i + 1; k < cameras.Count; k++)
                if (cameras[k].IsValid && cameras[k].ordem == cameras[i].ordem) names.Add(cameras[k].cameraComponent!.SceneObject.Name);
            if (names.Count < 2) continue;
            Log.Warning("[QOV_CameraManager] Duas ou mais câmeras compartilham o "
                        + string.Format(CultureInfo.InvariantCulture, "mesmo valor de 'ordem' ({0}): {1}. Isso é ", cameras[i].ordem, string.Join(", ", names))
                        + "um erro de configuração: cada câmera da lista deve ter sua própria 'ordem'. A primeira encontrada na lista será usada quando essa ordem for ativada.");
        }
    }
}
