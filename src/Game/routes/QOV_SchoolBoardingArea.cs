using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Rendering;

namespace Game.Routes;

/// <summary>
/// The return-from-school roster and the box beside the school where those pupils wait for the bus.
/// </summary>
public sealed class QOV_SchoolBoardingArea : Behaviour
{
    /// <summary>Every navigation area.</summary>
    private const int AllAreas = -1;

    public QOV_AlunoRetorno[]? alunosDaEscola = Array.Empty<QOV_AlunoRetorno>();
    /// <summary>Size of the spawn box in the object's axes, metres.</summary>
    public Vector3 tamanhoDaArea = new(10f, 2f, 10f);
    /// <summary>Local offset of the box's centre.</summary>
    public Vector3 centroOffset = Vector3.Zero;
    public Color corDoGizmo = new(1f, 0.85f, 0f, 0.75f);
    /// <summary>Search radius for the nearest walkable point, metres.</summary>
    public float raioBuscaNavMesh = 3f;

    /// <summary>Random source of the spawn points; the shared one unless a test or scene sets its own.</summary>
    /// <summary>A seeded source of its own (content and tests set one); the game's shared source otherwise.</summary>
    public SeededRandom? random;

    protected override void Awake()
    {
        string name = SceneObject.Name;
        if (alunosDaEscola == null || alunosDaEscola.Length == 0)
        {
            Log.Warning("[QOV_SchoolBoardingArea:" + name + "] O array 'alunosDaEscola' está vazio. Nenhum aluno será instanciado nesta área no Modo de Retorno da Escola.");
            return;
        }
        for (int i = 0; i < alunosDaEscola.Length; i++)
        {
            if (alunosDaEscola[i].aluno.IsMissing())
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QOV_SchoolBoardingArea:{0}] Elemento {1} de 'alunosDaEscola' está sem 'aluno' preenchido. Este elemento será ignorado no spawn.", name, i));
            if (alunosDaEscola[i].casa.IsMissing())
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QOV_SchoolBoardingArea:{0}] Elemento {1} de 'alunosDaEscola' está sem 'casa' preenchida — o aluno correspondente ficará sem destino de desembarque conhecido.", name, i));
        }
    }

    /// <summary>A random point of the box, snapped to the walkable mesh when one lies within the search radius.</summary>
    public Vector3 ObterPontoDeSpawnAleatorio()
    {
        var centre = Transform.TransformPoint(centroOffset);
        float x = RandomRange(-tamanhoDaArea.X * 0.5f, tamanhoDaArea.X * 0.5f);
        float y = RandomRange(-tamanhoDaArea.Y * 0.5f, tamanhoDaArea.Y * 0.5f);
        float z = RandomRange(-tamanhoDaArea.Z * 0.5f, tamanhoDaArea.Z * 0.5f);
        var point = centre + Vector3.Transform(new Vector3(x, y, z), Transform.Rotation);
        if (NavMesh.SamplePosition(point, out var hit, raioBuscaNavMesh, AllAreas)) return hit.Position;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "[QOV_SchoolBoardingArea:{0}] ObterPontoDeSpawnAleatorio: nenhum polígono de NavMesh encontrado num raio de {1} m do ponto sorteado {2} — o ponto será usado sem ajuste e o aluno pode começar fora da NavMesh. Aumente 'raioBuscaNavMesh' ou faça a NavMesh cobrir toda a área.",
            SceneObject.Name, raioBuscaNavMesh, Vec3.Format(point)));
        return point;
    }

    /// <summary>The pupil's roster index (its first entry); -1 for null, no roster or absent.</summary>
    public int ObterIndiceDoAluno(QOV_PassengerBase? aluno)
    {
        if (aluno == null || alunosDaEscola == null) return -1;
        for (int i = 0; i < alunosDaEscola.Length; i++)
            if (alunosDaEscola[i].aluno == aluno) return i;
        return -1;
    }

    public QOV_PassengerBase? ObterAlunoPorIndice(int indice) =>
        alunosDaEscola != null && indice >= 0 && indice < alunosDaEscola.Length ? alunosDaEscola[indice].aluno.OrNull() : null;

    private float RandomRange(float min, float max) => random?.Range(min, max) ?? RandomSource.Range(min, max);
}
