/*
 * Writes the main menu's fixed texts into their target labels in the current language. The rotulos
 * table pairs each target with its three translations; AplicarTodosOsRotulos walks it and fills in
 * every label that has a target. Enabling the component runs one pass and then subscribes that
 * same method to the language manager's change event, and disabling unsubscribes it. Without a
 * language manager the texts come out in Portuguese and no subscription is made.
 */
using System.Globalization;
using Engine;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>The main menu's fixed labels in three languages, re-applied on every language change.</summary>
public sealed class QOV_MainMenuStaticTextManager : Behaviour
{
    /// <summary>
    /// Each row gives a descriptive name, then the Portuguese, English and Spanish texts. No row
    /// sets its alvo here, and until one is assigned the row is only reported and skipped. The
    /// warnings name rows by index, so reordering them changes those numbers.
    /// </summary>
    public List<QOV_RotuloEstaticoMultiIdioma> rotulos = new()
    {
        new("Botão Home — New Game (versão SOLO, botão largo)", "Novo Jogo", "New Game", "Nuevo Juego"),
        new("Botão Home — New Game (versão SPLIT, botão menor)", "Novo Jogo", "New Game", "Nuevo Juego"),
        new("Botão Home — Garage", "Garagem", "Garage", "Garaje"),
        new("Botão Home — PROFILE (maiúsculas)", "PERFIL", "PROFILE", "PERFIL"),
        new("Botão Home — SAVEGAME (maiúsculas)", "SALVAR JOGO", "SAVEGAME", "GUARDAR PARTIDA"),
        new("Botão Home — SOCIAL & CREDITS (maiúsculas)", "SOCIAL E CRÉDITOS", "SOCIAL & CREDITS", "SOCIAL Y CRÉDITOS"),
        new("Cabeçalho — History Board (painel Profile)", "Quadro de Histórico", "History Board", "Panel de Historial"),
        new("Aba de Settings — Graphics", "Gráficos", "Graphics", "Gráficos"),
        new("Aba de Settings — Controllers", "Controles", "Controllers", "Controles"),
        new("Aba de Settings — Game", "Jogo", "Game", "Juego"),
        new("Aba de Settings — Sounds", "Sons", "Sounds", "Sonidos"),
        new("Aba Controllers — 2º cabeçalho interno (sub-seção)", "Controles", "Controllers", "Controles"),
        new("Aba Game — Bus Bar Simulation (sistema pneumático)", "Simulação do Sistema Pneumático", "Bus Bar Simulation", "Simulación del Sistema Neumático"),
        new("Aba Game — Animals NPCs", "NPCs de Animais", "Animals NPCs", "NPCs de Animales"),
        new("Aba Game — NPCs Animations Extras", "Animações Extras de NPCs", "NPCs Animations Extras", "Animaciones Extra de NPCs"),
        new("Aba Game — Bus Mudflaps Simulation", "Simulação de Para-lamas do Ônibus", "Bus Mudflaps Simulation", "Simulación de Guardabarros del Autobús"),
        new("Aba Game — Day Cycle Simulation (ciclo dia/noite)", "Simulação de Ciclo Dia/Noite", "Day Cycle Simulation", "Simulación de Ciclo Día/Noche"),
        new("Aba Sounds — Bus Sounds Volume", "Volume dos Sons do Ônibus", "Bus Sounds Volume", "Volumen de Sonidos del Autobús"),
        new("Aba Sounds — Touch Sound Volume", "Volume do Som de Toque", "Touch Sound Volume", "Volumen del Sonido de Toque"),
        new("Aba Sounds — World Sound Volume", "Volume do Som do Mundo", "World Sound Volume", "Volumen del Sonido del Mundo"),
        new("Botão Continue (duplicata opcional de continueButtonMultiIdioma)", "Continuar", "Continue", "Continuar"),
        new("Balão — Gate de seleção de ônibus (Select a vehicle)", "Selecione um veículo", "Select a vehicle", "Selecciona un vehículo"),
        new("Botão MapSelector — Select", "Selecionar", "Select", "Seleccionar"),
    };

    /// <summary>
    /// The manager subscribed to in OnEnable, kept so that OnDisable removes the handler from that
    /// same object even if Instance has changed since. Null while there is no subscription.
    /// </summary>
    private QOV_LanguageManager? inscrito;

    protected override void OnEnable()
    {
        // The event reports only changes, so the language already in force has to be applied here
        // directly.
        AplicarTodosOsRotulos();
        inscrito = QOV_LanguageManager.Instance;
        if (inscrito != null) inscrito.OnIdiomaAlterado += AplicarTodosOsRotulos;
    }

    protected override void OnDisable()
    {
        if (inscrito != null) inscrito.OnIdiomaAlterado -= AplicarTodosOsRotulos;
        inscrito = null;
    }

    public void AplicarTodosOsRotulos()
    {
        // Read once per pass, so all labels get the same language and a missing manager is logged
        // once instead of once per row.
        var idioma = ObterIdiomaAtualOuPadrao();
        for (int i = 0; i < rotulos.Count; i++)
        {
            var rotulo = rotulos[i];
            // A row without a target is passed over and does not keep the later rows from being
            // filled.
            if (rotulo.alvo.IsMissing())
            {
                Log.Warning("[QOV_MainMenuStaticTextManager] O rótulo de índice " + i.ToString(CultureInfo.InvariantCulture) + " ('" + rotulo.nomeParaIdentificacao + "') não possui 'alvo' atribuído — ignorado.");
                continue;
            }
            rotulo.alvo.Value = rotulo.texto.Obter(idioma);
        }
    }

    /// <summary>
    /// Instance is looked up anew on each call, so a manager that appears later is used by the next
    /// pass.
    /// </summary>
    public QOV_LanguageManager.QOV_Idioma ObterIdiomaAtualOuPadrao()
    {
        var language = QOV_LanguageManager.Instance;
        if (language != null) return language.IdiomaAtual;
        Log.Warning("[QOV_MainMenuStaticTextManager] QOV_LanguageManager.Instance é nulo — usando Português como padrão para os rótulos estáticos do Menu Principal. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }
}
