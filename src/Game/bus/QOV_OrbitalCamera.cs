using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// The external camera that orbits the player's bus around its "Center_Of_Mass". Drag to orbit, wheel or pinch to
/// zoom; after <see cref="autoAlignDelay"/> seconds without input it drifts back to its resting distance and pitch
/// and then swings behind the bus. Its resting distance is measured from the bus's collision box so every bus
/// model gets the same gap between camera and bodywork.
/// </summary>
public sealed class QOV_OrbitalCamera : Behaviour, Game.Profile.IQov_SettingsTargetOrbitalCamera
{
    public const string CenterOfMassName = "Center_Of_Mass";
    public const string BusColliderName = "Bus_Collider_";
    /// <summary>Seconds between target searches while there is no target.</summary>
    public const float TargetSearchInterval = 0.5f;
    public const float MinZoomProportion = 0.1f;
    public const float MaxZoomProportion = 3f;
    /// <summary>Pitch limit of the orbit in degrees, up and down.</summary>
    public const float PitchLimit = 80f;

    /// <summary>The bus's "Center_Of_Mass" child: the orbit centre.</summary>
    public Transform? target;
    /// <summary>Collider on the bus's "Bus_Collider_" child; sizes the resting distance.</summary>
    public Collider? busCollider;
    /// <summary>Seconds to the next target search.</summary>
    public float targetSearchTimer;
    /// <summary>Orbit sensitivity (0..1): degrees of orbit per pixel of drag are ten times this.</summary>
    public float sensitivity = 0.022f;

    // The settings service writes the player's orbit speed through this.
    float Game.Profile.IQov_SettingsTargetOrbitalCamera.sensitivity { get => sensitivity; set => sensitivity = value; }
    /// <summary>Metres of zoom per "Scroll" unit (40 per notch: 2 m per notch).</summary>
    public float zoomSpeed = 0.05f;
    /// <summary>Limits of the zoom target, metres.</summary>
    public float minDistance = 2f, maxDistance = 15f;
    /// <summary>Metres kept between the collision box's surface and the camera at rest.</summary>
    public float distanciaPadraoDoColisor = 5.574f;
    /// <summary>Seconds without input before the camera drifts back to rest.</summary>
    public float autoAlignDelay = 2.5f;
    /// <summary>Rate per second of the pitch and yaw drift.</summary>
    public float rotationSmoothSpeed = 2f;
    /// <summary>Smoothing time of the followed centre, seconds.</summary>
    public float positionSmoothTime = 0.05f;
    /// <summary>Rate per second at which the distance eases to the zoom target (and the target back to rest).</summary>
    public float zoomSmoothSpeed = 10f;
    /// <summary>Metres: a jump of the centre beyond this is taken at once (world re-centring).</summary>
    public float shiftOriginThreshold = 100f;
    /// <summary>Layers that stop the camera.</summary>
    public int collisionLayers;
    /// <summary>Metres between a hit surface and the pulled-in camera, along the surface normal.</summary>
    public float collisionOffset = 0.2f;
    /// <summary>Orbit yaw and pitch, degrees.</summary>
    public float x, y;
    /// <summary>Resting pitch, degrees.</summary>
    public float defaultY;
    /// <summary>Eased distance, zoom target and resting distance, metres.</summary>
    public float currentDistance, targetDistance, defaultDistance;
    /// <summary>The resting distance and pitch have been locked.</summary>
    public bool defaultFramingCaptured;
    /// <summary>The current press may orbit.</summary>
    public bool canRotateCamera;
    /// <summary>Game time of the last input, seconds.</summary>
    public float lastInputTime;
    /// <summary>The followed orbit centre.</summary>
    public Vector3 smoothedTargetPosition;
    /// <summary>State of the centre's smoothing.</summary>
    public Vector3 positionVelocity;

    private readonly InputAction look = new InputAction("Look").Bind(new InputBinding.MouseDeltaBinding(0));
    private readonly InputAction press = new InputAction("Press").Bind(MouseButton.Left);
    private readonly InputAction scroll = new InputAction("Scroll").Bind(new InputBinding.ScrollBinding());
    private readonly CameraPointer pointer = new();

    /// <summary>The zoom target, metres.</summary>
    public float CurrentZoomDistance => targetDistance;

    /// <summary>The zoom target as a share of the resting distance; 1 while there is no resting distance.</summary>
    public float CurrentZoomProportion => defaultDistance > 0.0001f ? targetDistance / defaultDistance : 1f;

    protected override void Awake()
    {
        SceneObject.Tag = GameTags.ExternalCamera;
    }

    protected override void OnEnable() => SetActions(true);
    protected override void OnDisable() => SetActions(false);

    private void SetActions(bool on)
    {
        look.Enabled = on;
        press.Enabled = on;
        scroll.Enabled = on;
    }

    protected override void Start()
    {
        if (TryFindTarget()) InitializeDistances();
        else
        {
            var e = Transform.EulerAngles;
            x = MathX.Repeat(e.Y, 360f);
            y = MathX.Repeat(e.X, 360f);
        }
    }

    /// <summary>
    /// Locks the resting distance and pitch from the bus's spawn pose, once; the spawner calls it right after the
    /// bus is made and before a saved position is restored.
    /// </summary>
    public void CapturarEnquadramentoPadraoSeNecessario()
    {
        if (defaultFramingCaptured) return;
        if (!TryFindTarget())
        {
            Log.Warning("[QOV_OrbitalCamera] CapturarEnquadramentoPadraoSeNecessario: nenhum alvo (tag 'Bus' + 'Center_Of_Mass') foi encontrado no momento desta chamada — o enquadramento padrão NÃO pôde ser travado agora. Isso é anômalo logo após o spawn do veículo; confira se esta chamada está acontecendo na ordem certa (ver QOV_MapVehicleSpawner.SpawnPlayerVehicleAndDriverRoutine).");
            return;
        }
        InitializeDistances();
        Log.Info("[QOV_OrbitalCamera] CapturarEnquadramentoPadraoSeNecessario: "
                 + string.Format(CultureInfo.InvariantCulture, "enquadramento padrão travado com sucesso (defaultDistance={0:F2}, ", defaultDistance)
                 + string.Format(CultureInfo.InvariantCulture, "defaultY={0:F2}) — capturado a partir da posição de SPAWN do ", defaultY)
                 + "veículo, antes de qualquer teleporte de restauração de save.");
    }

    /// <summary>Puts the orbit centre on the target at once, so a restored bus is shown without a glide.</summary>
    public void SnapToTarget()
    {
        if (!TryFindTarget()) return;
        InitializeDistances();
        smoothedTargetPosition = target!.Position;
        positionVelocity = Vector3.Zero;
        Log.Info("[QOV_OrbitalCamera] SnapToTarget: câmera reposicionada instantaneamente "
                 + string.Format(CultureInfo.InvariantCulture, "para a posição atual do alvo ({0}) — nenhuma interpolação ", target.Position)
                 + "residual de uma posição anterior será aplicada.");
    }

    /// <summary>
    /// Applies a saved zoom proportion at once and makes it the resting distance for the rest of the scene; a
    /// negative value (nothing saved) keeps the spawn zoom.
    /// </summary>
    public void RestaurarZoomSalvo(float proporcaoSalva)
    {
        // NaN would poison every distance from here on; it is treated as "nothing saved".
        if (proporcaoSalva < 0f || float.IsNaN(proporcaoSalva))
        {
            Log.Info("[QOV_OrbitalCamera] RestaurarZoomSalvo: nenhum zoom válido foi salvo anteriormente (valor-sentinela recebido) — o zoom padrão de spawn desta câmera será mantido.");
            return;
        }
        float p = MathX.Clamp(proporcaoSalva, MinZoomProportion, MaxZoomProportion);
        float distance = MathX.Clamp(p * defaultDistance, minDistance, maxDistance);
        currentDistance = targetDistance = defaultDistance = distance;
        lastInputTime = Time.GameTime;
        Log.Info("[QOV_OrbitalCamera] RestaurarZoomSalvo: zoom restaurado para "
                 + string.Format(CultureInfo.InvariantCulture, "{0:F2}m (proporção salva: {1:F2}, proporção ", distance, proporcaoSalva)
                 + string.Format(CultureInfo.InvariantCulture, "aplicada: {0:F2}) — aplicado instantaneamente, sem ", p)
                 + "transição, e definido como o novo ponto de repouso ('defaultDistance') desta sessão.");
    }

    /// <summary>Pinch zoom from the touch scheme: metres taken off the zoom target.</summary>
    public void AjustarZoomPorPinch(float delta)
    {
        targetDistance = MathX.Clamp(targetDistance - delta, minDistance, maxDistance);
        lastInputTime = Time.GameTime;
    }

    /// <summary>Finds the orbit centre: the first bus whose subtree holds "Center_Of_Mass".</summary>
    public bool TryFindTarget()
    {
        if (!target.IsMissing()) return true;
        var buses = SceneObject.FindObjectsWithTag(GameTags.Bus);
        foreach (var bus in buses)
        {
            var com = bus.Transform.FindDeep(CenterOfMassName);
            if (com is null) continue;
            target = com;
            var colliderObject = FindByPrefix(bus.Transform, BusColliderName);
            if (colliderObject is null)
                Log.Warning("[QOV_OrbitalCamera] TryFindTarget: nenhum objeto 'Bus_Collider_' encontrado neste veículo — a distância padrão da câmera vai usar o fallback baseado na posição do Editor (ver CalcularDistanciaPadraoDoVeiculo()).");
            else
            {
                busCollider = colliderObject.SceneObject.GetComponent<Collider>();
                if (busCollider is null)
                    Log.Warning("[QOV_OrbitalCamera] TryFindTarget: o objeto 'Bus_Collider_' foi encontrado neste veículo, mas não possui nenhum componente Collider — a distância padrão da câmera vai usar o fallback baseado na posição do Editor (ver CalcularDistanciaPadraoDoVeiculo()).");
            }
            return true;
        }
        return false;
    }

    private static Transform? FindByPrefix(Transform parent, string prefix)
    {
        foreach (var c in parent.Children)
        {
            if (c.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal)) return c;
            var found = FindByPrefix(c, prefix);
            if (found != null) return found;
        }
        return null;
    }

    private void InitializeDistances()
    {
        float distance;
        if (defaultFramingCaptured) distance = defaultDistance;
        else
        {
            var v = Transform.Position - target!.Position;
            float d = v.Length();
            currentDistance = targetDistance = d;
            if (d > 0.0001f)
            {
                x = MathF.Atan2(-v.X, -v.Z) * MathX.Rad2Deg;
                y = MathF.Asin(MathX.Clamp(v.Y / d, -1f, 1f)) * MathX.Rad2Deg;
            }
            var u = d > 0.00001f ? v / d : Vector3.Zero;
            distance = CalcularDistanciaPadraoDoVeiculo(u, d);
            defaultDistance = distance;
            defaultFramingCaptured = true;
            defaultY = y;
        }
        currentDistance = targetDistance = distance;
        smoothedTargetPosition = target!.Position;
    }

    /// <summary>
    /// Resting distance along direction <paramref name="u"/> from the centre: the exit of the collision box plus
    /// <see cref="distanciaPadraoDoColisor"/>; without a box, <paramref name="fallback"/> (the measured distance).
    /// </summary>
    public float CalcularDistanciaPadraoDoVeiculo(Vector3 u, float fallback)
    {
        if (busCollider.IsMissing()) return fallback;
        // A camera sitting on the centre gives no direction: the box exit would be unbounded, so the measured
        // distance is kept instead.
        if (u == Vector3.Zero) return fallback;
        var b = busCollider!.Bounds;
        float exit = DistanciaDeSaidaDoAABB(target!.Position, u, b.Min, b.Max);
        return exit + distanciaPadraoDoColisor;
    }

    /// <summary>
    /// The nearest the camera may come along <paramref name="back"/>: just outside the bus's collision box (by the
    /// hit offset), so no zoom puts it through the roof or a wall into the saloon; 0 without a box.
    /// </summary>
    private float OutsideBusBox(Vector3 back)
    {
        if (busCollider.IsMissing()) return 0f;
        var b = busCollider!.Bounds;
        return DistanciaDeSaidaDoAABB(smoothedTargetPosition, back, b.Min, b.Max) + collisionOffset;
    }

    /// <summary>Distance along <paramref name="u"/> from <paramref name="origin"/> to where it leaves the box (slab method), at least 0.</summary>
    public static float DistanciaDeSaidaDoAABB(Vector3 origin, Vector3 u, Vector3 min, Vector3 max)
    {
        float t = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], dir = u[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(dir) < 1e-8f)
            {
                if (o < lo || o > hi) return 0f;
                continue;
            }
            float t1 = (lo - o) / dir, t2 = (hi - o) / dir;
            t = MathF.Min(t, MathF.Max(t1, t2));
        }
        return MathF.Max(t, 0f);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        float now = Time.GameTime;
        if (target.IsMissing())
        {
            target = null;
            targetSearchTimer -= dt;
            if (targetSearchTimer <= 0f)
            {
                targetSearchTimer = TargetSearchInterval;
                if (TryFindTarget()) InitializeDistances();
            }
            if (target.IsMissing()) return;
        }

        var targetPosition = target!.Position;
        if (Vector3.Distance(smoothedTargetPosition, targetPosition) > shiftOriginThreshold)
        {
            smoothedTargetPosition = targetPosition;
            positionVelocity = Vector3.Zero;
        }
        smoothedTargetPosition = Vec3.SmoothDamp(smoothedTargetPosition, targetPosition, ref positionVelocity, positionSmoothTime, dt);

        pointer.Sample(press, look.Enabled);
        if (pointer.PressedThisFrame) canRotateCamera = !pointer.IsOverInterface();
        if (pointer.ReleasedThisFrame)
        {
            canRotateCamera = false;
            lastInputTime = now;
        }

        bool dragging = pointer.Held && canRotateCamera;
        if (dragging)
        {
            var d = pointer.Delta;
            x += d.X * sensitivity * 10f;
            y = MathX.Clamp(y - d.Y * sensitivity * 10f, -PitchLimit, PitchLimit);
        }

        float s = scroll.ReadValue();
        if (MathF.Abs(s) > 0.001f)
        {
            targetDistance = MathX.Clamp(targetDistance - s * zoomSpeed, minDistance, maxDistance);
            lastInputTime = now;
        }
        else if (dragging) lastInputTime = now;
        else if (now - lastInputTime > autoAlignDelay)
        {
            targetDistance = MathX.LerpByRate(targetDistance, defaultDistance, zoomSmoothSpeed, dt);
            y = MathX.LerpAngleByRate(y, defaultY, rotationSmoothSpeed, dt);
            if (MathF.Abs(currentDistance - defaultDistance) < 0.2f && MathF.Abs(MathX.DeltaAngle(y, defaultY)) < 2f)
                x = MathX.LerpAngleByRate(x, target.EulerAngles.Y, rotationSmoothSpeed, dt);
        }

        currentDistance = MathX.LerpByRate(currentDistance, targetDistance, zoomSmoothSpeed, dt);

        var q = Rotation.Euler(y, x, 0f);
        var back = q.Rotate(new Vector3(0f, 0f, -1f));
        var wanted = smoothedTargetPosition + back * MathF.Max(currentDistance, OutsideBusBox(back));
        var toCamera = wanted - smoothedTargetPosition;
        float length = toCamera.Length();
        if (length > 0.01f)
        {
            var dir = length > 0.00001f ? toCamera / length : Vector3.Zero;
            if (Physics.Raycast(smoothedTargetPosition, dir, out var hit, length, collisionLayers))
                wanted = hit.Point + hit.Normal * collisionOffset;
        }
        Transform.SetPositionAndRotation(wanted, q);
    }
}
