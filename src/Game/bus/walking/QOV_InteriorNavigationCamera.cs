using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// The camera of the walk-around mode. It stands at a navigation point with a look offset the player drags,
/// walks on from that point while the walk keys, buttons or joystick are held, glides (smoothstep) to a new
/// point and stays inside the bus's interior box except at outside points. Poses are kept in the bus root's
/// frame so a rolling bus carries the camera and its glides with it.
/// </summary>
public sealed class QOV_InteriorNavigationCamera : Behaviour
{
    /// <summary>Degrees of look per pixel of pointer movement.</summary>
    public float sensitivity = 0.06f;
    /// <summary>Pitch limit of the look offset in degrees, up and down.</summary>
    public float verticalLimit = 70f;
    /// <summary>Walking speed, metres per second.</summary>
    public float sensibilidadeCaminhada = 1.5f;
    /// <summary>Walk in the horizontal plane only; off: walking follows the view's pitch.</summary>
    public bool caminharApenasNoPlanoHorizontal;
    /// <summary>Glide duration in seconds; 0 or less makes every move instant.</summary>
    public float duracaoTransicaoPadrao = 0.6f;
    /// <summary>The bus root: every pose below is in its frame.</summary>
    public Transform? veiculo;
    /// <summary>Convex volume of the bus interior (behind the dashboard and windscreen); none: nothing is kept inside.</summary>
    public Collider? colisorInterior;
    /// <summary>Render layer of the driver avatar, removed from this camera's culling mask; empty switches this off.</summary>
    public string driverLayerName = "Driver";
    public Camera? cam;
    /// <summary>The point the camera stands at.</summary>
    public Transform? pontoAtual;
    /// <summary>Look offset in degrees relative to the point's rotation.</summary>
    public float offsetYaw, offsetPitch;
    public bool caminhandoParaFrente, caminhandoParaTras;
    /// <summary>Joystick direction, x right and y forward, length at most 1.</summary>
    public Vector2 direcaoDeCaminhadaJoystick;
    /// <summary>Walk offset from the point in the bus root's frame, metres. Never limited itself.</summary>
    public Vector3 offsetCaminhada;
    /// <summary>The current press may turn the view.</summary>
    public bool canRotateCamera;
    /// <summary>Glide start and end in the bus root's frame.</summary>
    public Vector3 posicaoInicioTransicao, posicaoAlvoTransicao;
    public Quaternion rotacaoInicioTransicao = Quaternion.Identity, rotacaoAlvoTransicao = Quaternion.Identity;
    public float tempoDecorridoTransicao;
    /// <summary>The current point lies outside the interior: no keeping inside.</summary>
    public bool ignorarColisorNoPontoAtual;

    public bool EstaEmTransicao { get; private set; }

    /// <summary>Desktop walking keys, free in the driving bindings: T forward, B back, Z left, M right.</summary>
    public readonly InputAction forwardKey = new InputAction("WalkForward").Bind(Key.T);
    public readonly InputAction backwardKey = new InputAction("WalkBackward").Bind(Key.B);
    public readonly InputAction leftKey = new InputAction("WalkLeft").Bind(Key.Z);
    public readonly InputAction rightKey = new InputAction("WalkRight").Bind(Key.M);
    private readonly InputAction press = new InputAction("PressionarNavegacaoInterna").Bind(MouseButton.Left);
    private readonly CameraPointer pointer = new();

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        RemoverLayerDoMotorista();
    }

    /// <summary>
    /// Clears the driver avatar's layer from the culling mask, so a walk that starts at the driver's eye does not
    /// show the driver from inside; the avatar stays visible in every other camera.
    /// </summary>
    public void RemoverLayerDoMotorista()
    {
        if (cam is null || string.IsNullOrEmpty(driverLayerName)) return;
        int layer = Layers.NameToLayer(driverLayerName);
        if (layer < 0)
        {
            Log.Warning("[QOV_InteriorNavigationCamera] RemoverLayerDoMotorista: nenhuma Layer chamada '" + driverLayerName + "' foi encontrada — o motorista continuará visível nesta câmera.");
            return;
        }
        cam.CullingMask &= ~(1 << layer);
    }

    /// <summary>Sets the interior volume the camera is kept inside (except at outside points).</summary>
    public void ConfigurarColisorInterior(Collider? colisor) => colisorInterior = colisor;

    protected override void OnEnable()
    {
        press.Enabled = forwardKey.Enabled = backwardKey.Enabled = leftKey.Enabled = rightKey.Enabled = true;
        canRotateCamera = false;
    }

    protected override void OnDisable()
    {
        press.Enabled = forwardKey.Enabled = backwardKey.Enabled = leftKey.Enabled = rightKey.Enabled = false;
        EstaEmTransicao = false;
        caminhandoParaFrente = caminhandoParaTras = false;
        direcaoDeCaminhadaJoystick = Vector2.Zero;
    }

    /// <summary>Hangs the camera on the bus, stands it at <paramref name="pontoInicial"/> and clears the offsets.</summary>
    public void ConfigurarAncoragem(Transform? vehicle, Transform? pontoInicial)
    {
        if (vehicle is not null)
        {
            veiculo = vehicle;
            Transform.SetParent(vehicle, worldPositionStays: false);
        }
        pontoAtual = pontoInicial;
        ClearOffsets();
        AplicarPoseDeRepousoImediatamente();
    }

    public void SetCaminhandoParaFrente(bool ativo) => caminhandoParaFrente = ativo;
    public void SetCaminhandoParaTras(bool ativo) => caminhandoParaTras = ativo;

    /// <summary>Stores the joystick direction, scaled to length 1 when longer.</summary>
    public void SetDirecaoDeCaminhadaJoystick(Vector2 direcaoLocal)
    {
        float l = direcaoLocal.Length();
        direcaoDeCaminhadaJoystick = l > 1f ? direcaoLocal / l : direcaoLocal;
    }

    /// <summary>Moves to <paramref name="destino"/>: at once, or a glide of <see cref="duracaoTransicaoPadrao"/>.</summary>
    public void IrParaPonto(Transform? destino, bool instantaneo, bool ignorarColisorInterior)
    {
        if (destino is null)
        {
            Log.Warning("[QOV_InteriorNavigationCamera] IrParaPonto: 'destino' é nulo — nenhuma transição será iniciada.");
            return;
        }
        pontoAtual = destino;
        ignorarColisorNoPontoAtual = ignorarColisorInterior;
        if (instantaneo || duracaoTransicaoPadrao <= 0f)
        {
            EstaEmTransicao = false;
            ClearOffsets();
            AplicarPoseDeRepousoImediatamente();
            return;
        }
        (posicaoInicioTransicao, rotacaoInicioTransicao) = ToBusFrame(Transform.Position, Transform.Rotation);
        (posicaoAlvoTransicao, rotacaoAlvoTransicao) = ToBusFrame(destino.Position, destino.Rotation);
        tempoDecorridoTransicao = 0f;
        EstaEmTransicao = true;
    }

    protected override void Update()
    {
        if (EstaEmTransicao)
        {
            StepGlide(Time.DeltaTime);
            return;
        }
        pointer.Sample(press, lookEnabled: true);
        if (pointer.PressedThisFrame) canRotateCamera = !PointerOverInterface();
        else if (pointer.ReleasedThisFrame) canRotateCamera = false;
        if (pointer.Held && canRotateCamera) Look(pointer.Delta);
        AtualizarCaminhada(Time.DeltaTime);
    }

    protected override void LateUpdate()
    {
        if (!EstaEmTransicao) AplicarPoseDeRepousoImediatamente();
    }

    /// <summary>Turns the look offset by a pointer movement in pixels (y up); pitch is limited, yaw is free.</summary>
    public void Look(Vector2 delta)
    {
        offsetYaw += delta.X * sensitivity;
        offsetPitch = Math.Clamp(offsetPitch - delta.Y * sensitivity, -verticalLimit, verticalLimit);
    }

    /// <summary>One frame of a glide: smoothstep between the stored bus-frame poses.</summary>
    public void StepGlide(float dt)
    {
        tempoDecorridoTransicao += dt;
        float t = duracaoTransicaoPadrao > 0f ? Math.Clamp(tempoDecorridoTransicao / duracaoTransicaoPadrao, 0f, 1f) : 1f;
        float s = t * t * (3f - 2f * t);
        var local = posicaoInicioTransicao + (posicaoAlvoTransicao - posicaoInicioTransicao) * s;
        if (!ignorarColisorNoPontoAtual) local = KeepInside(local);
        var rotation = Quaternion.Slerp(rotacaoInicioTransicao, rotacaoAlvoTransicao, s);
        SetFromBusFrame(local, rotation);
        if (t >= 1f)
        {
            EstaEmTransicao = false;
            ClearOffsets();
        }
    }

    /// <summary>Walks from the held keys, buttons and joystick for <paramref name="dt"/> seconds.</summary>
    public void AtualizarCaminhada(float dt)
    {
        var stick = direcaoDeCaminhadaJoystick;
        if (leftKey.IsPressed) stick.X -= 1f;
        if (rightKey.IsPressed) stick.X += 1f;
        bool forward = caminhandoParaFrente || forwardKey.IsPressed;
        bool backward = caminhandoParaTras || backwardKey.IsPressed;
        if ((!forward && !backward && stick.LengthSquared() < 0.0001f) || pontoAtual is null) return;
        var view = LocalPointRotation() * Rotation.Euler(offsetPitch, offsetYaw, 0f);
        var f = Vector3.Transform(Vector3.UnitZ, view);
        var r = Vector3.Transform(Vector3.UnitX, view);
        if (caminharApenasNoPlanoHorizontal)
        {
            var flat = new Vector3(f.X, 0f, f.Z);
            if (flat.LengthSquared() > 0.0001f) f = Vector3.Normalize(flat);
        }
        float x = stick.X;
        float y = stick.Y + (forward ? 1f : 0f) - (backward ? 1f : 0f);
        float len = MathF.Sqrt(x * x + y * y);
        if (len > 1f) { x /= len; y /= len; }
        offsetCaminhada += (r * x + f * y) * sensibilidadeCaminhada * dt;
    }

    /// <summary>Stands the camera at its point plus the walk offset, kept inside unless the point is outside.</summary>
    public void AplicarPoseDeRepousoImediatamente()
    {
        if (pontoAtual is null) return;
        var (pointLocal, _) = ToBusFrame(pontoAtual.Position, pontoAtual.Rotation);
        var local = pointLocal + offsetCaminhada;
        if (!ignorarColisorNoPontoAtual) local = KeepInside(local);
        SetFromBusFrame(local, LocalPointRotation() * Rotation.Euler(offsetPitch, offsetYaw, 0f));
    }

    /// <summary>The interior volume's closest point to a bus-frame position (the position itself when inside).</summary>
    public Vector3 KeepInside(Vector3 local)
    {
        if (colisorInterior.IsMissing()) return local;
        var world = veiculo is null ? local : veiculo.TransformPoint(local);
        var inside = colisorInterior!.ClosestPoint(world);
        return veiculo is null ? inside : veiculo.InverseTransformPoint(inside);
    }

    private Quaternion LocalPointRotation() => ToBusFrame(pontoAtual!.Position, pontoAtual.Rotation).Rotation;

    private void ClearOffsets()
    {
        offsetYaw = offsetPitch = 0f;
        offsetCaminhada = Vector3.Zero;
    }

    private (Vector3 Position, Quaternion Rotation) ToBusFrame(Vector3 position, Quaternion rotation) =>
        veiculo is null ? (position, rotation)
            : (veiculo.InverseTransformPoint(position), Quaternion.Normalize(Quaternion.Inverse(veiculo.Rotation) * rotation));

    private void SetFromBusFrame(Vector3 local, Quaternion rotation)
    {
        if (veiculo is null) Transform.SetPositionAndRotation(local, rotation);
        else Transform.SetPositionAndRotation(veiculo.TransformPoint(local), Quaternion.Normalize(veiculo.Rotation * rotation));
    }

    private static bool PointerOverInterface()
    {
        var events = Engine.UI.EventSystem.Current;
        return events is not null && events.IsPointerOverGameObject();
    }
}
