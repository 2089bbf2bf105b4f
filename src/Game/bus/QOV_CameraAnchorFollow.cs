using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// The cockpit camera: sits at the driver's eye point "Pos_CAM_Cockpit", oriented by "Forward_Look_Cockpit".
/// Drag to look (pitch limited), wheel or pinch to zoom the field of view, double tap or C to reset, keypad 7 / 9
/// to glance 60 degrees left or right. The driver avatar's layer is left out of what it draws.
/// </summary>
public sealed partial class QOV_CameraAnchorFollow : Behaviour, Game.Profile.IQov_SettingsTargetCockpitCamera
{
    public const string CockpitAnchorName = "Pos_CAM_Cockpit";
    public const string CockpitForwardName = "Forward_Look_Cockpit";
    /// <summary>Seconds between two tries of the bus search.</summary>
    public const float IntervaloTentativaBuscaVeiculo = 0.1f;
    /// <summary>Seconds of game time after which the bus search gives up.</summary>
    public const float TimeoutBuscaVeiculo = 5f;

    /// <summary>The eye point.</summary>
    public Transform? anchorPoint;
    /// <summary>Orientation reference; <see cref="anchorPoint"/> serves when absent.</summary>
    public Transform? forwardTarget;
    /// <summary>Degrees of look per pixel of drag.</summary>
    public float sensitivity = 0.07f;

    // The settings service writes the player's look speed and steering follow through these.
    float Game.Profile.IQov_SettingsTargetCockpitCamera.sensitivity { get => sensitivity; set => sensitivity = value; }
    bool Game.Profile.IQov_SettingsTargetCockpitCamera.steeringFollowAtivo { get => steeringFollowAtivo; set => steeringFollowAtivo = value; }
    /// <summary>Field-of-view degrees per "Scroll" unit (40 per notch: 2 degrees per notch).</summary>
    public float zoomSpeed = 0.05f;
    /// <summary>Field-of-view limits, degrees.</summary>
    public float minFOV = 15f, maxFOV = 90f;
    /// <summary>Pitch limit, degrees up and down.</summary>
    public float verticalLimit = 80f;
    /// <summary>Rate per second at which the field of view eases to <see cref="targetFOV"/>.</summary>
    public float fovSmoothSpeed = 10f;
    /// <summary>Rate per second of the reset easing.</summary>
    public float resetSpeed = 10f;
    /// <summary>Seconds of real time between two presses that make a double tap.</summary>
    public float doubleTapThreshold = 0.3f;
    /// <summary>Yaw follows the on-screen steering wheel.</summary>
    public bool steeringFollowAtivo;
    /// <summary>Follow yaw at full wheel lock, degrees.</summary>
    public float steeringFollowMaxAngle = 15f;
    /// <summary>The follow yaw moves at most this times <see cref="steeringFollowMaxAngle"/> degrees per second.</summary>
    public float steeringFollowSpeed = 4f;
    /// <summary>Current follow yaw, degrees.</summary>
    public float steeringFollowCurrentYaw;
    /// <summary>Render layer of the driver avatar, left out of this camera; empty switches that off.</summary>
    public string driverLayerName = "Driver";
    /// <summary>The driver layer has been removed from the culling mask.</summary>
    public bool layerDoMotoristaRemovido;
    /// <summary>Yaw and pitch relative to the orientation reference, degrees.</summary>
    public float rotationX, rotationY;
    /// <summary>Field of view when first seen, and the zoom target, degrees.</summary>
    public float initialFOV, targetFOV;
    /// <summary>Rest yaw and pitch, degrees (the reset and glance reference).</summary>
    public float startRotX, startRotY;
    /// <summary>The camera on the same object.</summary>
    public Camera? cam;
    /// <summary>A drag may turn the view.</summary>
    public bool canRotateCamera;
    /// <summary>A reset is running.</summary>
    public bool isResetting;
    /// <summary>Real time of the last press, seconds.</summary>
    public float lastTapTime = float.NegativeInfinity;
    /// <summary>The sway on the same object, if any.</summary>
    public QOV_CameraCockpitSway? cockpitSway;
    /// <summary>Glance angle on each side of <see cref="startRotX"/>, degrees.</summary>
    public float keyboardRotationLimit = 60f;
    /// <summary>Rate per second of the glance easing.</summary>
    public float keyboardSnapSpeed = 10f;
    /// <summary>Glance target.</summary>
    public AlvoRotacaoTeclado alvoRotacaoTecladoAtual = AlvoRotacaoTeclado.Centro;
    /// <summary>A glance easing is running.</summary>
    public bool convergindoParaAlvoTeclado;

    private readonly InputAction look = new InputAction("Look").Bind(new InputBinding.MouseDeltaBinding(0));
    private readonly InputAction press = new InputAction("Press").Bind(MouseButton.Left);
    private readonly InputAction scroll = new InputAction("Scroll").Bind(new InputBinding.ScrollBinding());
    private readonly InputAction reset = new InputAction("Reset").Bind(Key.C);
    private readonly InputAction rotateLeft = new InputAction("RotateLeft").Bind(Key.Numpad7);
    private readonly InputAction rotateRight = new InputAction("RotateRight").Bind(Key.Numpad9);
    private readonly CameraPointer pointer = new();
    private RoutineHandle? searchHandle;
    private bool initialised;

    /// <summary>The bus search is running.</summary>
    public bool IsSearching => searchHandle is not null;

    protected override void Start()
    {
        if (initialised) return;
        initialised = true;
        if (cam.IsMissing()) TakeCamera();
        cockpitSway = SceneObject.GetComponent<QOV_CameraCockpitSway>();
        InicializarRotacaoDeRepouso();
        RemoverLayerDoMotorista();
    }

    private void TakeCamera()
    {
        cam = SceneObject.GetComponent<Camera>();
        if (cam is not null) initialFOV = targetFOV = cam.FieldOfView;
    }

    protected override void OnEnable()
    {
        SetActions(true);
        if (anchorPoint.IsMissing() && searchHandle is null) searchHandle = StartRoutine(BuscarVeiculoAtivamente());
    }

    protected override void OnDisable()
    {
        SetActions(false);
        if (searchHandle is not null) StopRoutine(searchHandle);
        searchHandle = null;
    }

    private void SetActions(bool on)
    {
        look.Enabled = on;
        press.Enabled = on;
        scroll.Enabled = on;
        reset.Enabled = on;
        rotateLeft.Enabled = on;
        rotateRight.Enabled = on;
    }

    private void InicializarRotacaoDeRepouso()
    {
        var reference = !forwardTarget.IsMissing() ? forwardTarget : anchorPoint;
        Vector3 e = reference.IsMissing()
            ? Transform.LocalEulerAngles
            : Rotation.ToEuler(Quaternion.Inverse(reference!.Rotation) * Transform.Rotation);
        rotationX = Signed(MathX.Repeat(e.Y, 360f));
        rotationY = Signed(MathX.Repeat(e.X, 360f));
        startRotX = rotationX;
        startRotY = rotationY;
    }

    private static float Signed(float a) => a > 180f ? a - 360f : a;

    /// <summary>Takes the eye and orientation points (either may be absent) and places the camera at once.</summary>
    public void ConfigurarAncoragem(Transform? novoAnchorPoint, Transform? novoForwardTarget)
    {
        anchorPoint = novoAnchorPoint;
        forwardTarget = novoForwardTarget;
        if (cam.IsMissing())
        {
            TakeCamera();
            RemoverLayerDoMotorista();
        }
        InicializarRotacaoDeRepouso();
        AtualizarPosicaoERotacao(0f);
        Log.Info("[QOV_CameraAnchorFollow] ConfigurarAncoragem: anchorPoint='" + (novoAnchorPoint?.SceneObject.Name ?? "null")
                 + "', forwardTarget='" + (novoForwardTarget?.SceneObject.Name ?? "null")
                 + "'. Rotação de repouso recalculada e posição/rotação física já sincronizadas com os novos pontos de ancoragem (mesmo que esta câmera esteja desativada no momento).");
    }

    /// <summary>Glance left, or back to centre when already looking left.</summary>
    public void ToggleRotacaoEsquerda() => Toggle(AlvoRotacaoTeclado.Esquerda);

    /// <summary>Glance right, or back to centre when already looking right.</summary>
    public void ToggleRotacaoDireita() => Toggle(AlvoRotacaoTeclado.Direita);

    private void Toggle(AlvoRotacaoTeclado side)
    {
        isResetting = false;
        convergindoParaAlvoTeclado = true;
        alvoRotacaoTecladoAtual = alvoRotacaoTecladoAtual == side ? AlvoRotacaoTeclado.Centro : side;
    }

    /// <summary>Pinch zoom from the touch scheme: degrees taken off the field-of-view target.</summary>
    public void AjustarZoomPorPinch(float delta)
    {
        if (cam.IsMissing()) return;
        targetFOV = MathX.Clamp(targetFOV - delta, minFOV, maxFOV);
    }

    /// <summary>Places the camera on its anchor at once (the view handed back from another mode).</summary>
    public void SnapToCurrentAnchor() => AtualizarPosicaoERotacao(0f);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (rotateLeft.WasPressedThisFrame) ToggleRotacaoEsquerda();
        if (rotateRight.WasPressedThisFrame) ToggleRotacaoDireita();

        pointer.Sample(press, look.Enabled);
        if (pointer.PressedThisFrame)
        {
            if (pointer.IsOverInterface()) canRotateCamera = false;
            else
            {
                canRotateCamera = true;
                float now = Time.RealtimeSinceStartup;
                isResetting = now - lastTapTime <= doubleTapThreshold;
                lastTapTime = now;
            }
        }
        if (pointer.ReleasedThisFrame) canRotateCamera = false;
        if (reset.WasPressedThisFrame) isResetting = true;

        if (isResetting)
        {
            StepReset(dt);
            return;
        }

        if (pointer.Held && canRotateCamera)
        {
            var d = pointer.Delta;
            if (d.X != 0f)
            {
                convergindoParaAlvoTeclado = false;
                alvoRotacaoTecladoAtual = AlvoRotacaoTeclado.Centro;
            }
            rotationX += d.X * sensitivity;
            rotationY = MathX.Clamp(rotationY - d.Y * sensitivity, -verticalLimit, verticalLimit);
        }

        if (convergindoParaAlvoTeclado)
        {
            float t = alvoRotacaoTecladoAtual switch
            {
                AlvoRotacaoTeclado.Direita => startRotX + keyboardRotationLimit,
                AlvoRotacaoTeclado.Esquerda => startRotX - keyboardRotationLimit,
                _ => startRotX,
            };
            rotationX = MathX.LerpAngleByRate(rotationX, t, keyboardSnapSpeed, dt);
            if (MathF.Abs(MathX.DeltaAngle(rotationX, t)) < 0.1f)
            {
                rotationX = t;
                convergindoParaAlvoTeclado = false;
            }
        }

        float s = scroll.ReadValue();
        if (s != 0f) targetFOV = MathX.Clamp(targetFOV - s * zoomSpeed, minFOV, maxFOV);
        if (!cam.IsMissing()) cam!.FieldOfView = MathX.LerpByRate(cam.FieldOfView, targetFOV, fovSmoothSpeed, dt);
    }

    private void StepReset(float dt)
    {
        rotationX = MathX.LerpAngleByRate(rotationX, startRotX, resetSpeed, dt);
        rotationY = MathX.LerpAngleByRate(rotationY, startRotY, resetSpeed, dt);
        targetFOV = initialFOV;
        float fov = cam.IsMissing() ? initialFOV : MathX.LerpByRate(cam!.FieldOfView, initialFOV, resetSpeed, dt);
        if (!cam.IsMissing()) cam!.FieldOfView = fov;
        if (MathF.Abs(MathX.DeltaAngle(rotationX, startRotX)) < 0.1f && MathF.Abs(MathX.DeltaAngle(rotationY, startRotY)) < 0.1f
            && MathF.Abs(fov - initialFOV) < 0.1f)
        {
            rotationX = startRotX;
            rotationY = startRotY;
            if (!cam.IsMissing()) cam!.FieldOfView = initialFOV;
            isResetting = false;
            alvoRotacaoTecladoAtual = AlvoRotacaoTeclado.Centro;
            convergindoParaAlvoTeclado = false;
        }
    }

    protected override void LateUpdate() => AtualizarPosicaoERotacao(Time.DeltaTime);

    private void AtualizarPosicaoERotacao(float dt)
    {
        var lookRotation = Rotation.Euler(rotationY, rotationX, 0f);
        if (!anchorPoint.IsMissing())
        {
            var reference = !forwardTarget.IsMissing() ? forwardTarget! : anchorPoint!;
            Transform.SetPositionAndRotation(anchorPoint!.Position, reference.Rotation * lookRotation);
        }
        else Transform.LocalRotation = lookRotation;

        if (!cockpitSway.IsMissing())
        {
            var rotation = Transform.Rotation;
            Transform.SetPositionAndRotation(Transform.Position + rotation.Rotate(cockpitSway!.PositionOffset), rotation * cockpitSway.RotationOffset);
        }

        // The on-screen wheel belongs to the touch control scheme; until that scheme is present the wheel is never
        // held, so the follow yaw rests at 0.
        AtualizarSteeringFollow(false, 0f, 0f, dt);
        Transform.Rotation = Transform.Rotation * Rotation.Euler(0f, steeringFollowCurrentYaw, 0f);
    }

    /// <summary>
    /// Moves the follow yaw toward the wheel's: <paramref name="held"/>, its angle and lock angle in degrees
    /// (positive = anticlockwise) from the on-screen wheel; <paramref name="dt"/> seconds of game time.
    /// </summary>
    public void AtualizarSteeringFollow(bool held, float currentAngle, float maxSteeringAngle, float dt)
    {
        float a = 0f;
        if (steeringFollowAtivo && held && maxSteeringAngle > 0.0001f)
            a = -MathX.Clamp(currentAngle / maxSteeringAngle, -1f, 1f) * steeringFollowMaxAngle;
        steeringFollowCurrentYaw = MathX.MoveTowardsAtRate(steeringFollowCurrentYaw, a, steeringFollowSpeed * steeringFollowMaxAngle, dt);
    }

    private IEnumerator BuscarVeiculoAtivamente()
    {
        float elapsed = 0f;
        while (true)
        {
            if (!anchorPoint.IsMissing() || elapsed >= TimeoutBuscaVeiculo)
            {
                searchHandle = null;
                if (anchorPoint.IsMissing())
                    Log.Warning("[QOV_CameraAnchorFollow] BuscarVeiculoAtivamente: nenhum veículo com a tag 'Bus' contendo 'Pos_CAM_Cockpit' foi encontrado após "
                                + string.Format(CultureInfo.InvariantCulture, "{0}s de busca ativa — desistindo. Esta ", TimeoutBuscaVeiculo)
                                + "câmera permanece na posição padrão do Editor até que ConfigurarAncoragem() seja chamado por outra via (ex: QOV_CameraManager, caso o veículo seja spawnado mais tarde e o Manager tente novamente).");
                yield break;
            }
            var bus = SceneObject.FindWithTag(GameTags.Bus);
            var eye = bus?.Transform.FindDeep(CockpitAnchorName);
            if (eye is not null)
            {
                Log.Info("[QOV_CameraAnchorFollow] BuscarVeiculoAtivamente: veículo "
                         + string.Format(CultureInfo.InvariantCulture, "'{0}' encontrado após {1:F2}s de ", bus!.Name, elapsed)
                         + "busca ativa — configurando ancoragem diretamente (sem esperar o próximo retry do QOV_CameraManager).");
                Transform.SetParent(bus.Transform, worldPositionStays: false);
                searchHandle = null;
                ConfigurarAncoragem(eye, bus.Transform.FindDeep(CockpitForwardName));
                yield break;
            }
            yield return new WaitForSeconds(IntervaloTentativaBuscaVeiculo);
            elapsed += IntervaloTentativaBuscaVeiculo;
        }
    }

    private void RemoverLayerDoMotorista()
    {
        if (layerDoMotoristaRemovido || string.IsNullOrEmpty(driverLayerName)) return;
        if (cam.IsMissing()) TakeCamera();
        if (cam.IsMissing()) return;
        int layer = Layers.NameToLayer(driverLayerName);
        if (layer < 0)
        {
            Log.Warning("[QOV_CameraAnchorFollow] RemoverLayerDoMotorista: nenhum Layer chamado '" + driverLayerName
                        + "' foi encontrado — o motorista NÃO será ocultado desta câmera de cockpit. Confira se o Layer existe no projeto e se 'driverLayerName' corresponde exatamente a ele.");
            return;
        }
        cam!.CullingMask &= ~(1 << layer);
        layerDoMotoristaRemovido = true;
        Log.Info("[QOV_CameraAnchorFollow] RemoverLayerDoMotorista: Layer '" + driverLayerName + "' removido do culling mask da câmera '" + SceneObject.Name
                 + "' — a mesh do motorista não será mais renderizada por esta câmera (continua visível normalmente em todas as outras câmeras do veículo).");
    }
}
