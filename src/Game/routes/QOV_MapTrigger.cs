using System.Globalization;
using Engine;
using Engine.Physics;

namespace Game.Routes;

/// <summary>
/// A stop's trigger volume, at a house or at the school. It holds the pupils waiting there and the walking points
/// around it; when the bus drives in it hands the waiting pupils the bus, or makes the pupils aboard get off, and
/// tells the mission manager through its events. A stop fires once and is then switched off for the scene.
/// </summary>
public sealed class QOV_MapTrigger : Behaviour
{
    public const string PathExternoPrefix = "Path_EXT_";
    public const string PathDestinoPrefix = "Path_Destiny_";

    /// <summary>The stop's label in logs.</summary>
    public string triggerID = string.Empty;
    public bool isSchoolDestination;
    public string tagOnibus = "Bus";
    /// <summary>Pupils waiting here on a route to school; a slot is emptied when its pupil is handed the bus.</summary>
    public QOV_PassengerBase?[]? passageirosNaParada = Array.Empty<QOV_PassengerBase?>();
    public readonly Dictionary<QOV_PassengerBase, int> QOV_IndiceOriginalPorPassageiro = new();
    /// <summary>The waiting list as it was when the stop was created; never changed afterwards.</summary>
    public QOV_PassengerBase?[]? passageirosNaParadaOriginal;
    /// <summary>Designer data; nothing reads it.</summary>
    public QOV_DestinoDesembarque[] destinosDeSaida = Array.Empty<QOV_DestinoDesembarque>();
    /// <summary>Parent of the walking points; this stop's own object when unset.</summary>
    public Transform? containerCaminhoExterno;
    public readonly List<Transform> QOV_CaminhoExternoOrdenado = new();
    public readonly List<Transform> QOV_DestinosFinaisDisponiveis = new();
    /// <summary>Points a pupil walks to after getting off at this house on the way home.</summary>
    public Transform?[]? House_Path = Array.Empty<Transform?>();
    public Collider? triggerCollider;
    /// <summary>The stop has fired; it never fires again.</summary>
    public bool QOV_ParadaFinalizada;

    /// <summary>The waiting pupils were handed the bus (stop, how many).</summary>
    public event Action<QOV_MapTrigger, int>? OnEmbarqueRealizado;
    /// <summary>The bus reached the school outside the return mode.</summary>
    public event Action<QOV_MapTrigger, QOV_BusPassengerManager>? OnEscolaAlcancada;
    /// <summary>The bus reached a house with one of its pupils aboard.</summary>
    public event Action<QOV_MapTrigger, QOV_BusPassengerManager>? OnCasaAlcancada;

    protected override void Awake()
    {
        triggerCollider = GetComponent<Collider>();
        if (triggerCollider != null) triggerCollider.IsTrigger = true;
        BuildWalkingPoints();
        if (passageirosNaParada != null)
        {
            passageirosNaParadaOriginal = (QOV_PassengerBase?[])passageirosNaParada.Clone();
            for (int i = 0; i < passageirosNaParada.Length; i++)
                if (passageirosNaParada[i] is { } p) QOV_IndiceOriginalPorPassageiro[p] = i;
        }
    }

    private void BuildWalkingPoints()
    {
        var container = containerCaminhoExterno.IsMissing() ? Transform : containerCaminhoExterno!;
        var numbered = new List<(int N, Transform Point)>();
        QOV_DestinosFinaisDisponiveis.Clear();
        foreach (var child in container.Children)
        {
            string name = child.SceneObject.Name;
            if (name.StartsWith(PathExternoPrefix, StringComparison.Ordinal))
            {
                if (int.TryParse(name.AsSpan(PathExternoPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                    numbered.Add((n, child));
                else
                    Log.Warning("[QOV_MapTrigger:" + triggerID + "] Objeto '" + name + "' começa com 'Path_EXT_' mas o sufixo não é um número válido — ignorado na construção do caminho externo.");
            }
            else if (name.StartsWith(PathDestinoPrefix, StringComparison.Ordinal))
            {
                QOV_DestinosFinaisDisponiveis.Add(child);
            }
        }
        numbered.Sort((a, b) => a.N.CompareTo(b.N));
        QOV_CaminhoExternoOrdenado.Clear();
        foreach (var (_, point) in numbered) QOV_CaminhoExternoOrdenado.Add(point);

        string containerName = container.SceneObject.Name;
        if (QOV_CaminhoExternoOrdenado.Count == 0)
            Log.Warning("[QOV_MapTrigger:" + triggerID + "] Nenhum ponto 'Path_EXT_N' encontrado em '" + containerName + "' — os passageiros desembarcados neste ponto não terão caminho externo para seguir até a escola.");
        if (QOV_DestinosFinaisDisponiveis.Count == 0)
            Log.Warning("[QOV_MapTrigger:" + triggerID + "] Nenhum ponto 'Path_Destiny_' encontrado em '" + containerName + "' — os passageiros não terão destino final para caminhar após o último ponto do caminho externo (ou após desembarcar, se não houver 'Path_EXT_' também).");
    }

    /// <summary>The pupil's index in the initial waiting list; -1 when null or not there.</summary>
    public int ObterIndiceOriginalDoPassageiro(QOV_PassengerBase? passageiro) =>
        passageiro != null && QOV_IndiceOriginalPorPassageiro.TryGetValue(passageiro, out int i) ? i : -1;

    /// <summary>The initial waiting list's entry at <paramref name="indice"/>, or null.</summary>
    public QOV_PassengerBase? ObterPassageiroOriginalPorIndice(int indice) =>
        passageirosNaParadaOriginal != null && indice >= 0 && indice < passageirosNaParadaOriginal.Length ? passageirosNaParadaOriginal[indice] : null;

    /// <summary>Empties the first waiting slot holding the pupil, so the stop will not hand it the bus again.</summary>
    public void MarcarPassageiroComoJaEmbarcado(QOV_PassengerBase? passageiro)
    {
        if (passageiro == null || passageirosNaParada == null) return;
        for (int i = 0; i < passageirosNaParada.Length; i++)
        {
            if (passageirosNaParada[i] != passageiro) continue;
            passageirosNaParada[i] = null;
            return;
        }
    }

    public IReadOnlyList<Transform> ObterCaminhoExterno() => QOV_CaminhoExternoOrdenado;

    public Transform? ObterDestinoFinalAleatorio() =>
        QOV_DestinosFinaisDisponiveis.Count == 0 ? null : QOV_DestinosFinaisDisponiveis[RandomSource.Range(0, QOV_DestinosFinaisDisponiveis.Count)];

    /// <summary>A uniformly drawn house point (possibly an empty entry); null without any.</summary>
    public Transform? ObterHousePathAleatorio() =>
        House_Path == null || House_Path.Length == 0 ? null : House_Path[RandomSource.Range(0, House_Path.Length)];

    protected override void OnTriggerEnter(Collider other)
    {
        if (QOV_ParadaFinalizada) return;
        var source = other.SceneObject;
        if (!source.CompareTag(tagOnibus) && !source.Transform.Root.SceneObject.CompareTag(tagOnibus)) return;
        var layout = source.GetComponentInParent<QOV_BusPassengerManager>();
        if (layout == null) return;
        if (isSchoolDestination) SchoolReached(layout);
        else HouseReached(layout);
    }

    private void SchoolReached(QOV_BusPassengerManager layout)
    {
        var missions = QOV_MissionManager.Instance;
        if (missions != null && missions.EstaNoModoRetornoDaEscola())
        {
            // A continued drive restores the roster aboard; driving into the school again must not board it twice.
            if (missions.AlunosEmbarcadosNaEscola) return;
            var area = missions.ObterAreaDeEmbarqueEscolar();
            if (area.IsMissing() || area!.alunosDaEscola == null)
            {
                Log.Warning("[QOV_MapTrigger:" + triggerID + "] Escola alcançada no Modo de Retorno, mas nenhuma QOV_SchoolBoardingArea (ou roster) foi registrada no QOV_MissionManager. Nenhum aluno será embarcado.");
                return;
            }
            if (layout.AlvoDeEntrada.IsMissing())
            {
                Log.Warning("[QOV_MapTrigger:" + triggerID + "] Escola alcançada no Modo de Retorno, mas 'AlvoDeEntrada' do ônibus não está configurado. Nenhum aluno será embarcado.");
                return;
            }
            int count = 0;
            foreach (var entry in area.alunosDaEscola)
            {
                if (entry.aluno.IsMissing()) continue;
                entry.aluno!.OnOnibusChegou(layout, layout.AlvoDeEntrada!.Transform, this);
                count++;
            }
            Finish();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[QOV_MapTrigger:" + triggerID + "] Escola alcançada (Modo de Retorno)! Embarque geral acionado para {0} aluno(s) do roster.", count));
            missions.RegistrarEmbarqueGeralDoRoster();
            return;
        }

        layout.QOV_ForcarDesembarqueGeral(this);
        Finish();
        Log.Info("[QOV_MapTrigger:" + triggerID + "] Escola Alcançada! Desembarque geral forçado acionado.");
        SafeRaise(OnEscolaAlcancada, layout);
    }

    private void HouseReached(QOV_BusPassengerManager layout)
    {
        if (!HasPupilOfThisHouseAboard(layout))
        {
            if (layout.AlvoDeEntrada.IsMissing() || passageirosNaParada == null) return;
            var handed = new List<QOV_PassengerBase>();
            for (int i = 0; i < passageirosNaParada.Length; i++)
            {
                if (passageirosNaParada[i] is not { } p) continue;
                handed.Add(p);
                passageirosNaParada[i] = null;
            }
            foreach (var p in handed)
                if (!p.IsMissing()) p.OnOnibusChegou(layout, layout.AlvoDeEntrada!.Transform, this);
            if (handed.Count == 0) return;
            Finish();
            var raised = OnEmbarqueRealizado;
            if (raised != null) raised(this, handed.Count);
            return;
        }

        layout.QOV_ForcarDesembarqueDaCasa(this);
        Finish();
        Log.Info("[QOV_MapTrigger:" + triggerID + "] Casa alcançada! Desembarque dos aluno(s) desta casa acionado (Modo de Retorno da Escola).");
        SafeRaise(OnCasaAlcancada, layout);
    }

    private bool HasPupilOfThisHouseAboard(QOV_BusPassengerManager layout)
    {
        foreach (var p in layout.ObterPassageirosABordo())
            if (p.QOV_HomeMapTrigger == this) return true;
        return false;
    }

    private void Finish()
    {
        QOV_ParadaFinalizada = true;
        if (triggerCollider != null) triggerCollider.Enabled = false;
    }

    private void SafeRaise(Action<QOV_MapTrigger, QOV_BusPassengerManager>? handlers, QOV_BusPassengerManager layout) =>
        Game.Profile.SafeEvents.Raise(handlers, this, layout, "QOV_MapTrigger:" + triggerID);
}
