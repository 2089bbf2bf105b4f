using Engine;
using Engine.Rendering;

namespace Game.Profile;

/// <summary>One shift of a map: its lock, its pictures, its display texts and the route's direction.</summary>
public sealed class QOV_MapShiftData
{
    private static readonly QOV_TextoMultiIdioma LevarParaEscola = new("Levar para a escola", "Take to school", "Llevar a la escuela");
    private static readonly QOV_TextoMultiIdioma TrazerDaEscola = new("Trazer de volta da escola", "Bring back from school", "Traer de vuelta de la escuela");
    private static readonly QOV_TextoMultiIdioma Viagem = new("Viagem", "Trip", "Viaje");

    /// <summary>The map offers this shift.</summary>
    public bool isShiftAvailable = true;

    /// <summary>Level needed for this shift.</summary>
    public int requiredLevel;

    /// <summary>Preview of the shift's route in the map choice.</summary>
    public Texture2D? missionPreviewImage;

    /// <summary>Pictures that take turns on the dashboard screen during this shift.</summary>
    public Texture2D[] dashboardRotationImages = Array.Empty<Texture2D>();

    /// <summary>Departure time as display text, free form (for instance "12:00 PM").</summary>
    public string? departureTime;

    /// <summary>Number of stops, for display only.</summary>
    public int stopCount;

    /// <summary>The route takes pupils to school.</summary>
    public bool isGoingToSchool;

    /// <summary>The route brings pupils home; the mission manager reads it to choose the return mode.</summary>
    public bool isReturningFromSchool;

    /// <summary>
    /// The shift's trip type as display text in <paramref name="idioma"/>; a shift with both or neither direction
    /// set is a configuration fault, reported with <paramref name="contextLabel"/>, and shows a generic "Trip".
    /// </summary>
    public string GetTripTypeDisplayName(QOV_LanguageManager.QOV_Idioma idioma, string? contextLabel)
    {
        string contexto = string.IsNullOrEmpty(contextLabel) ? string.Empty : " (" + contextLabel + ")";
        if (isGoingToSchool && !isReturningFromSchool) return LevarParaEscola.Obter(idioma);
        if (isReturningFromSchool && !isGoingToSchool) return TrazerDaEscola.Obter(idioma);
        if (isGoingToSchool)
            Log.Warning("[QOV_MapShiftData] GetTripTypeDisplayName: 'isGoingToSchool' e 'isReturningFromSchool' estao AMBAS marcadas no mesmo turno" + contexto + " — configuracao invalida no asset QOV_MapData. Desmarque uma das duas flags neste turno. Usando um valor de fallback genérico enquanto isso não for corrigido.");
        else
            Log.Warning("[QOV_MapShiftData] GetTripTypeDisplayName: nem 'isGoingToSchool' nem 'isReturningFromSchool' estao marcadas neste turno" + contexto + " — configuracao incompleta no asset QOV_MapData. Marque uma das duas flags neste turno. Usando um valor de fallback genérico enquanto isso não for corrigido.");
        return Viagem.Obter(idioma);
    }
}
