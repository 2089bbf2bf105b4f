using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// The bus's passenger doors: toggles them by role from two keys and the HUD's door buttons, turns their leaves
/// each frame, and tells the passengers, the sound layer and the mission screen whether an entry or an exit door
/// is open. The flags are target states: true from the frame of the opening toggle, while the leaves are still
/// closed.
/// </summary>
public sealed class QOV_DoorSystem : Behaviour, IQov_HudDoors
{
    /// <summary>Degrees per second per unit of a door's speed factor.</summary>
    public const float DegreesPerSecondPerSpeedUnit = 50f;

    /// <summary>Below this many degrees from its target a leaf snaps there and counts as arrived.</summary>
    public const float ArrivalDegrees = 0.1f;

    /// <summary>The doors; the index is the door's identity in a saved drive.</summary>
    public QOV_DoorConfig[] portas = Array.Empty<QOV_DoorConfig>();

    // Keypad plus and minus are the doors' keys; O and L serve keyboards without a keypad.
    public InputAction toggleEntradaInput = new InputAction("ToggleEntrada").Bind(Key.NumpadPlus).Bind(Key.O);
    public InputAction toggleSaidaInput = new InputAction("ToggleSaida").Bind(Key.NumpadMinus).Bind(Key.L);

    /// <summary>True while at least one entry (or entry-and-exit) door is toggled open.</summary>
    public bool entradaAberta => AnyOpen(QOV_DoorRole.Entrada);

    /// <summary>True while at least one exit (or entry-and-exit) door is toggled open.</summary>
    public bool saidaAberta => AnyOpen(QOV_DoorRole.Saida);

    protected override void Awake()
    {
        CheckFoldingDoors();
        foreach (var door in portas)
        {
            if (door is { tipoDePorta: QOV_DoorType.Sanfonada, folhaSanfonada2: not null })
            {
                var p = door.folhaSanfonada2.LocalPosition;
                door.localXYFolha2 = new Vector2(p.X, p.Y);
            }
        }
    }

    protected override void OnEnable()
    {
        toggleEntradaInput.Enabled = true;
        toggleSaidaInput.Enabled = true;
    }

    protected override void OnDisable()
    {
        toggleEntradaInput.Enabled = false;
        toggleSaidaInput.Enabled = false;
    }

    protected override void Update()
    {
        if (toggleEntradaInput.WasPressedThisFrame) ToggleDoorsByRole(QOV_DoorRole.Entrada);
        if (toggleSaidaInput.WasPressedThisFrame) ToggleDoorsByRole(QOV_DoorRole.Saida);
        MoverPortas(Time.DeltaTime);
    }

    public void ToggleEntradaDoor() => ToggleDoorsByRole(QOV_DoorRole.Entrada);

    public void ToggleSaidaDoor() => ToggleDoorsByRole(QOV_DoorRole.Saida);

    public int QuantidadeDePortas() => portas?.Length ?? 0;

    /// <summary>The target state of door <paramref name="indice"/>; false with a warning out of range.</summary>
    public bool GetDoorState(int indice)
    {
        if (!InRange(indice))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QOV_DoorSystem] GetDoorState: índice {0} fora do intervalo válido do array 'portas' (tamanho {1}) — retornando 'false' por segurança.", indice, QuantidadeDePortas()));
            return false;
        }
        return portas[indice]?.aberta ?? false;
    }

    /// <summary>Sets a saved door state; the door then animates to it. The same state starts no movement.</summary>
    public void AplicarEstadoDaPortaSalvo(int indice, bool aberta)
    {
        if (!InRange(indice))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QOV_DoorSystem] AplicarEstadoDaPortaSalvo: índice {0} fora do intervalo válido do array 'portas' (tamanho {1}) — o estado salvo desta porta não pôde ser restaurado.", indice, QuantidadeDePortas()));
            return;
        }
        var door = portas[indice];
        if (door == null || door.aberta == aberta) return;
        door.aberta = aberta;
        door.movendo = true;
    }

    private bool InRange(int indice) => portas != null && indice >= 0 && indice < portas.Length;

    private bool AnyOpen(QOV_DoorRole role)
    {
        if (portas == null) return false;
        foreach (var door in portas)
            if (door != null && door.aberta && (door.papelDaPorta == role || door.papelDaPorta == QOV_DoorRole.EntradaESaida)) return true;
        return false;
    }

    // A door still travelling ignores the toggle and finishes its travel.
    private void ToggleDoorsByRole(QOV_DoorRole roleTriggered)
    {
        if (portas == null) return;
        foreach (var door in portas)
        {
            if (door == null || door.movendo) continue;
            if (door.papelDaPorta != roleTriggered && door.papelDaPorta != QOV_DoorRole.EntradaESaida) continue;
            door.movendo = true;
            door.aberta = !door.aberta;
        }
    }

    private void MoverPortas(float dt)
    {
        if (portas == null) return;
        foreach (var door in portas)
        {
            if (door == null || !door.movendo) continue;
            float speed = door.tempoAbertura;
            bool arrived;
            switch (door.tipoDePorta)
            {
                case QOV_DoorType.UmaFolha:
                    arrived = TurnPiece(door.folhaPrincipal, door.aberta ? door.anguloPrincipalAberto : 0f, speed, dt);
                    break;
                case QOV_DoorType.DuasFolhas:
                    arrived = TurnPiece(door.folhaPrincipal, door.aberta ? door.anguloPrincipalAberto : 0f, speed, dt)
                        & TurnPiece(door.folhaSecundaria, door.aberta ? door.anguloSecundariaAberto : 0f, speed, dt);
                    break;
                case QOV_DoorType.Pantografica:
                    arrived = TurnPiece(door.folhaPrincipal, door.aberta ? door.anguloPrincipalAberto : 0f, speed, dt)
                        & TurnPiece(door.bracoPantografico, door.aberta ? door.anguloBracoAberto : 0f, speed, dt);
                    break;
                case QOV_DoorType.Sanfonada:
                    arrived = TurnPiece(door.folhaSanfonada1, door.aberta ? door.anguloAberturaFolha1Sanfonada : 0f, speed, dt)
                        & PlaceFoldingLeaf2(door, dt);
                    break;
                default:
                    arrived = true;
                    break;
            }
            if (arrived) door.movendo = false;
        }
    }

    /// <summary>Turns a leaf toward its target yaw along the shortest arc at the door's speed; true on arrival.</summary>
    private static bool TurnPiece(Transform? piece, float targetDegrees, float speedFactor, float dt)
    {
        if (piece.IsMissing()) return true;
        var target = Rotation.Euler(0f, targetDegrees, 0f);
        float step = speedFactor * DegreesPerSecondPerSpeedUnit * dt;
        var current = piece!.LocalRotation;
        float remaining = AngleBetween(current, target);
        piece.LocalRotation = remaining == 0f ? target : Quaternion.Slerp(current, target, MathF.Min(step / remaining, 1f));
        if (AngleBetween(piece.LocalRotation, target) < ArrivalDegrees)
        {
            piece.LocalRotation = target;
            return true;
        }
        return false;
    }

    /// <summary>Angle between two rotations, degrees; 0 when they all but coincide.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        if (dot > 0.999999f) return 0f;
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Slides leaf 2 of a folding door along its track in step with leaf 1, turns it so its hinge points at leaf
    /// 1's hinge, then moves it so the two hinge markers coincide; true once the slide has arrived.
    /// </summary>
    private static bool PlaceFoldingLeaf2(QOV_DoorConfig door, float dt)
    {
        var leaf2 = door.folhaSanfonada2;
        var hinge1 = door.hingeSanfonada1;
        var hinge2 = door.hingeSanfonada2;
        if (leaf2.IsMissing() || hinge1.IsMissing() || hinge2.IsMissing()) return true;

        float target = door.aberta ? door.anguloAberturaFolha1Sanfonada : 0f;
        door.progressoAnguloFolha1 = MathX.MoveTowards(door.progressoAnguloFolha1, target, door.tempoAbertura * DegreesPerSecondPerSpeedUnit * dt);
        float openAngle = door.anguloAberturaFolha1Sanfonada;
        float f = MathF.Abs(openAngle) > 0.0001f ? MathX.Clamp01(door.progressoAnguloFolha1 / openAngle) : 0f;

        var p = new Vector3(door.localXYFolha2.X, door.localXYFolha2.Y, door.zInicialFolha2 + f * (door.zFinalFolha2 - door.zInicialFolha2));
        leaf2!.LocalPosition = p;

        var parent = leaf2.Parent;
        var h = parent is null ? hinge1!.Position : parent.InverseTransformPoint(hinge1!.Position);
        var l = hinge2!.LocalPosition;
        var d = new Vector2(h.X - p.X, h.Z - p.Z);
        if (l.X * l.X + l.Z * l.Z > 0.0001f && d.X * d.X + d.Y * d.Y >= 0.0004f)
            leaf2.LocalRotation = Rotation.FromToRotation(new Vector3(l.X, 0f, l.Z), new Vector3(d.X, 0f, d.Y));

        leaf2.Position += hinge1.Position - hinge2.Position;
        return MathF.Abs(door.progressoAnguloFolha1 - target) < ArrivalDegrees;
    }

    private void CheckFoldingDoors()
    {
        if (portas == null) return;
        const string Montagem = " — verifique como o template do ônibus foi montado.";
        foreach (var door in portas)
        {
            if (door is not { tipoDePorta: QOV_DoorType.Sanfonada }) continue;
            string n = door.nomeIdentificador;
            if (MathX.Approximately(door.zInicialFolha2, door.zFinalFolha2))
                Log.Warning("[QOV_DoorSystem] Porta '" + n + "': 'zInicialFolha2' e 'zFinalFolha2' têm o mesmo valor — a folha 2 não vai se mover no eixo Z. Verifique se os dois campos foram configurados corretamente.");
            if (!door.hingeSanfonada1.IsMissing() && !door.folhaSanfonada1.IsMissing() && !IsSelfOrBelow(door.hingeSanfonada1!, door.folhaSanfonada1!))
                Log.Warning("[QOV_DoorSystem] Porta '" + n + "': 'hingeSanfonada1' não está na hierarquia como filho de 'folhaSanfonada1'. A leitura da posição do hinge para 'colar' a folha 2 vai ficar incorreta" + Montagem);
            if (!door.hingeSanfonada2.IsMissing() && !door.folhaSanfonada2.IsMissing() && !IsSelfOrBelow(door.hingeSanfonada2!, door.folhaSanfonada2!))
                Log.Warning("[QOV_DoorSystem] Porta '" + n + "': 'hingeSanfonada2' não está na hierarquia como filho de 'folhaSanfonada2'. O offset local usado para posicionar a folha 2 a cada frame (ver UpdateSanfonadaFolha2) vai ficar incorreto" + Montagem);
            if (!door.hingeSanfonada1.IsMissing() && !door.hingeSanfonada2.IsMissing())
            {
                float gap = Vector3.Distance(door.hingeSanfonada1!.Position, door.hingeSanfonada2!.Position);
                if (gap > 0.05f)
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QOV_DoorSystem] Porta '" + n + "': 'hingeSanfonada1' e 'hingeSanfonada2' estão a {0:F3}m de distância um do outro (deveriam coincidir no mesmo ponto físico da dobradiça) — as folhas provavelmente vão parecer 'descoladas' durante a animação. Verifique o posicionamento dos empties ou os pivots das meshes.", gap));
            }
            WarnNegativeScale(n, "folhaSanfonada1", door.folhaSanfonada1);
            WarnNegativeScale(n, "folhaSanfonada2", door.folhaSanfonada2);
        }
    }

    private static bool IsSelfOrBelow(Transform t, Transform ancestor) => t == ancestor || t.IsChildOf(ancestor);

    private static void WarnNegativeScale(string door, string field, Transform? leaf)
    {
        if (leaf.IsMissing()) return;
        var s = leaf!.LossyScale;
        if (s.X < 0f || s.Y < 0f || s.Z < 0f)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QOV_DoorSystem] Porta '" + door + "': '" + field + "' (ou algum pai dele) tem escala negativa ({0:F2}, {1:F2}, {2:F2}) — provavelmente usada para 'espelhar' a porta pro lado oposto do veículo. Isso quebra a matemática de rotação da Sanfonada (baseada em produto vetorial). Em vez de escala negativa, gire o objeto pai 180° no eixo Y para espelhar a porta corretamente.", s.X, s.Y, s.Z));
    }

    // ---- as the HUD sees it ----
    int IQov_HudDoors.DoorCount => QuantidadeDePortas();
}
