/*
 * Accumulates the distance the bus covers in each physics step and turns it into the angles of
 * seven number drums. FixedUpdate measures the step from the Rigidbody's speed or from the change
 * in position and passes it to Adicionar, which grows totalDistanciaMetros, redraws the drums and
 * raises OnOdometroAlterado when a new 100 m unit begins. Restoring or setting the mileage writes
 * the same total and redraws without raising the event. Drum angles are recomputed from the total
 * at each redraw, so no rotation error builds up.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// The mechanical odometer: seven number drums counting the distance in steps of 100 m, the last two turning
/// continuously. The total is kept unwrapped, so the distance driven and the saves never lose a million
/// kilometres; only the drums wrap after 999 999.9 km.
/// </summary>
public sealed class QOV_Hodometro : Behaviour, IQov_HudOdometer, IQov_SpawnOdometer
{
    public const int QUANTIDADE_DIGITOS = 7;
    public const double METROS_POR_UNIDADE_DO_ULTIMO_DIGITO = 100.0;
    public const double MAX_UNIDADES = 10000000.0;
    /// <summary>A position jump larger than this in one step is an origin shift, not driving, metres.</summary>
    public const float SaltoMaximoPorPasso = 50f;

    public Rigidbody? vehicleRigidbody;
    public Transform?[] digitWheels = new Transform?[QUANTIDADE_DIGITOS];
    public float grausPorDigito = 35f;
    public bool rotacaoSuave = true;
    /// <summary>
    /// Counted from the least significant drum; with 2, the drums at index 6 and 5 glide and the
    /// other five step from digit to digit.
    /// </summary>
    public int rolosComRotacaoSuave = 2;
    public double quilometragemInicialKm;
    public FonteDeDistancia fonteDeDistancia = FonteDeDistancia.RigidbodyVelocity;
    public float velocidadeMaximaPlausivelKmh = 150f;
    public float tempoDeCarenciaAposSpawn = 1f;
    public bool mostrarDebugLogs;
    public event Action<double>? OnOdometroAlterado;

    /// <summary>The total distance, metres, unwrapped: the bus's own mileage plus what was driven.</summary>
    public double totalDistanciaMetros;
    /// <summary>
    /// The 100 m unit last announced. The -1 differs from the first unit of a non-negative total,
    /// so the first movement after Awake raises the event unless a restore or set has filled this
    /// in.
    /// </summary>
    public long ultimaUnidadeInteira = -1;
    public Vector3 ultimaPosicao;
    public Quaternion[] rotacaoBaseLocal = new Quaternion[QUANTIDADE_DIGITOS];
    public float momentoDeInicializacao;

    protected override void Awake()
    {
        totalDistanciaMetros = quilometragemInicialKm * 1000.0;
        if (vehicleRigidbody.IsMissing()) vehicleRigidbody = GetComponent<Rigidbody>();
        if (fonteDeDistancia == FonteDeDistancia.RigidbodyVelocity && vehicleRigidbody.IsMissing())
            Log.Warning("[QOV_Hodometro] Nenhum Rigidbody foi encontrado ou atribuído — o odômetro não consegue medir a distância no modo RigidbodyVelocity. Atribua o Rigidbody do ônibus ou troque a fonte de distância para TransformPosition.");
        if (digitWheels is null || digitWheels.Length != QUANTIDADE_DIGITOS)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QOV_Hodometro] O array digitWheels deveria ter {0} elementos. ", QUANTIDADE_DIGITOS) + "Verifique a configuração dos rolos no modelo do ônibus.");
        ultimaPosicao = Transform.Position;
        momentoDeInicializacao = Time.GameTime;
        if (digitWheels is not null)
        {
            // The rest poses must be read before AtualizarRolos below, which overwrites
            // LocalRotation; read afterwards, they would already contain a drum angle.
            rotacaoBaseLocal = new Quaternion[digitWheels.Length];
            for (int i = 0; i < digitWheels.Length; i++) rotacaoBaseLocal[i] = digitWheels[i].IsMissing() ? Quaternion.Identity : digitWheels[i]!.LocalRotation;
        }
        AtualizarRolos();
    }

    /// <summary>Distance driven in this profile: the total less the bus's own mileage, metres.</summary>
    public double GetDistanciaPercorridaMetros() => totalDistanciaMetros - quilometragemInicialKm * 1000.0;

    /// <summary>
    /// Takes the driven part, not the total: with a base of 120 km, restoring 5000 m gives 125 000
    /// m, or unit 1250.
    /// </summary>
    public void RestaurarDistanciaPercorridaSalva(double distanciaPercorridaMetros)
    {
        totalDistanciaMetros = quilometragemInicialKm * 1000.0 + distanciaPercorridaMetros;
        // Marks the restored unit as already announced, so the event waits for the next 100 m
        // boundary.
        ultimaUnidadeInteira = (long)Math.Floor(totalDistanciaMetros / METROS_POR_UNIDADE_DO_ULTIMO_DIGITO);
        AtualizarRolos();
    }

    public double GetQuilometragemAtualKm() => totalDistanciaMetros / 1000.0;

    public double GetDistanciaTotalMetros() => totalDistanciaMetros;

    /// <summary>
    /// Replaces the whole total and leaves quilometragemInicialKm alone, so
    /// GetDistanciaPercorridaMetros shifts too and turns negative when km is below the base.
    /// </summary>
    public void SetQuilometragemKm(double km)
    {
        totalDistanciaMetros = km * 1000.0;
        ultimaUnidadeInteira = (long)Math.Floor(totalDistanciaMetros / METROS_POR_UNIDADE_DO_ULTIMO_DIGITO);
        AtualizarRolos();
    }

    /// <summary>
    /// Call after moving the bus by other means than driving, so that TransformPosition mode does
    /// not measure the move as distance.
    /// </summary>
    public void ResincronizarPosicaoDeReferencia() => ultimaPosicao = Transform.Position;

    protected override void FixedUpdate()
    {
        if (Time.GameTime - momentoDeInicializacao < tempoDeCarenciaAposSpawn)
        {
            // The reference follows the bus during the grace period, so placement moves made in
            // that time are not counted when measuring begins.
            ultimaPosicao = Transform.Position;
            return;
        }
        double distance;
        if (fonteDeDistancia == FonteDeDistancia.RigidbodyVelocity)
        {
            float speed = vehicleRigidbody.IsMissing() ? 0f : vehicleRigidbody!.Velocity.Length();
            // Converts km/h to m/s: 150 km/h is about 41.7 m/s. Faster readings are capped, not
            // dropped, so the step still counts.
            float limit = velocidadeMaximaPlausivelKmh / 3.6f;
            if (speed > limit)
            {
                if (mostrarDebugLogs)
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "[QOV_Hodometro] Velocidade {0:F1} km/h acima do plausível, ", speed * 3.6f)
                        + string.Format(CultureInfo.InvariantCulture, "limitada a {0:F1} km/h.", velocidadeMaximaPlausivelKmh));
                speed = limit;
            }
            distance = speed * (double)Time.DeltaTime;
        }
        else
        {
            var now = Transform.Position;
            distance = Vector3.Distance(now, ultimaPosicao);
            // Moves the reference before the jump test, so a rejected jump is dropped once and the
            // next step measures from the new place.
            ultimaPosicao = now;
            if (distance > SaltoMaximoPorPasso)
            {
                if (mostrarDebugLogs)
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "[QOV_Hodometro] Delta de posição descartado ({0:F1}m), ", distance) + "provável salto de origin shift.");
                distance = 0;
            }
        }
        if (distance > 0) Adicionar(distance);
    }

    /// <summary>Adds driven metres: the drums turn and the change is announced per 100 m step.</summary>
    internal void Adicionar(double metres)
    {
        totalDistanciaMetros += metres;
        AtualizarRolos();
        long units = (long)Math.Floor(totalDistanciaMetros / METROS_POR_UNIDADE_DO_ULTIMO_DIGITO);
        // Compares whole units, so a step that crosses several boundaries still raises one event,
        // carrying the latest total in km.
        if (units == ultimaUnidadeInteira) return;
        ultimaUnidadeInteira = units;
        OnOdometroAlterado?.Invoke(totalDistanciaMetros / 1000.0);
        if (mostrarDebugLogs) Log.Info(string.Format(CultureInfo.InvariantCulture, "[QOV_Hodometro] Odômetro: {0:F1} km", totalDistanciaMetros / 1000.0));
    }

    /// <summary>Steps of 100 m on the drums: the total wrapped after 9 999 999 steps.</summary>
    public double UnidadesExibidas
    {
        get
        {
            double units = totalDistanciaMetros / METROS_POR_UNIDADE_DO_ULTIMO_DIGITO;
            units %= MAX_UNIDADES;
            // The % operator keeps the sign of a negative total, so -1 unit becomes 9 999 999, as
            // on a drum turned backwards.
            return units < 0 ? units + MAX_UNIDADES : units;
        }
    }

    /// <summary>The angle of drum <paramref name="i"/> (0 the most significant), degrees.</summary>
    public float AnguloDoRolo(int i)
    {
        // Turns the drum index into a power of ten: i = 6 gives j = 0 (100 m units), i = 0 gives j
        // = 6.
        int j = QUANTIDADE_DIGITOS - 1 - i;
        double units = UnidadesExibidas, power = Math.Pow(10, j);
        // At 1 234 567 m there are 12345.67 units: drum 6 shows 5.67 and turns to 198.45 degrees
        // at 35 per digit, and drum 5 shows 4.567.
        if (rotacaoSuave && j < rolosComRotacaoSuave) return (float)(units / power % 10.0) * grausPorDigito;
        // Stepped drums drop the fraction first: 12345 / 100 = 123, and 123 % 10 = 3, so drum 4
        // rests on 105 degrees until the next carry.
        long whole = (long)Math.Floor(units);
        return grausPorDigito * (long)(whole / (long)power % 10);
    }

    public void AtualizarRolos()
    {
        // A wrong drum count leaves the model untouched, while the total and its event keep
        // working.
        if (digitWheels is null || digitWheels.Length != QUANTIDADE_DIGITOS) return;
        for (int i = 0; i < QUANTIDADE_DIGITOS; i++)
        {
            var drum = digitWheels[i];
            if (drum.IsMissing()) continue;
            var rest = i < rotacaoBaseLocal.Length ? rotacaoBaseLocal[i] : Quaternion.Identity;
            // The turn is applied inside the rest pose, about the drum's own X axis, so drums
            // mounted at an angle still spin correctly.
            drum!.LocalRotation = rest * Rotation.AngleAxis(AnguloDoRolo(i), Vector3.UnitX);
        }
    }
}
