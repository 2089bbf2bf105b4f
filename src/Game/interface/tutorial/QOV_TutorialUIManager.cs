/*
 * Runs a paged tutorial over the HUD, driven by button clicks and a save flag. Start hides the
 * panel and the story roots, wires the buttons and language event, then calls ExibirTutorial if
 * the current save has not seen the tutorial. From there HandleOkButtonPressed advances pages and
 * stories through AtivarHistoria, and CompletarTutorial ends the run, whether by the last OK or by
 * skip. The two indices say which page is on show, and the pulse handle and pause flag record what
 * must be undone at the end. Start has to run before any story is activated, because it fills the
 * base scales that AtivarHistoria reads.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// The driving tutorial laid over the HUD the first time a profile drives: it stops game time and walks through
/// its stories page by page (OK), or ends at once (skip); either way the flag is stored so it is shown once.
/// </summary>
public sealed class QOV_TutorialUIManager : Behaviour
{
    private const string LogTag = "[QOV_TutorialUIManager] ";

    public SceneObject? tutorialPanel;
    public Button? skipTutorialButton;
    public Text? skipTutorialButtonLabel;
    public QOV_TextoMultiIdioma skipTutorialButtonMultiIdioma = new("Pular Tutorial", "Skip Tutorial", "Saltar Tutorial");
    public Button? okButton;
    public Text? okButtonLabel;
    public QOV_TextoMultiIdioma okButtonMultiIdioma = new("OK", "OK", "OK");
    public Text? periodoText;
    /// <summary>
    /// The defaults carry page texts only; the root and pointer of each story have to be assigned
    /// before Start, which logs an error for a missing root. The array's length must not grow after
    /// Start, since escalasBaseCursor is sized from it once.
    /// </summary>
    public QOV_TutorialHistoria[] historias = DefaultStories();

    /// <summary>The pointer's peak scale as a multiple of its own.</summary>
    public float pulseScaleMultiplier = 1.2f;

    /// <summary>Real seconds of each half of the pulse.</summary>
    public float pulseHalfCycleDuration = 0.6f;

    /// <summary>
    /// Parallel to historias: entry i is the scale that story i's pointer had in Start, before any
    /// pulse touched it. It is both the pulse's low point and the value restored on hiding.
    /// </summary>
    public Vector3[] escalasBaseCursor = Array.Empty<Vector3>();
    /// <summary>
    /// -1 means no story is active. That is the state before the tutorial and after
    /// CompletarTutorial, and the methods that index historias check for it first.
    /// </summary>
    public int historiaAtualIndice = -1;
    /// <summary>
    /// Zero-based page within the active story. AtivarHistoria resets it to 0, and it may briefly
    /// equal the page count while HandleOkButtonPressed decides where to go next.
    /// </summary>
    public int periodoAtualIndice;
    /// <summary>
    /// True only while this object holds game time at zero. CompletarTutorial and OnDestroy restore
    /// the time scale only when it is set, so ending a tutorial that never paused leaves the scale
    /// alone.
    /// </summary>
    public bool tutorialEstaPausandoOJogo;

    private RoutineHandle? pulso;
    /// <summary>
    /// The manager instance actually subscribed to, kept so that OnDestroy unsubscribes from that
    /// same object even if Instance has changed since. It stays null when no manager existed in
    /// Start, and later language changes then do not refresh the texts on their own.
    /// </summary>
    private QOV_LanguageManager? idiomaAssinado;

    /// <summary>True while the tutorial's panel is on show.</summary>
    public bool EstaExibindo => !tutorialPanel.IsMissing() && tutorialPanel!.ActiveSelf;

    protected override void Start()
    {
        escalasBaseCursor = new Vector3[historias.Length];
        for (int i = 0; i < historias.Length; i++)
        {
            var h = historias[i];
            // A story without a pointer still gets an entry, so the indices of both arrays stay
            // aligned.
            escalasBaseCursor[i] = h.cursorImage.IsMissing() ? Vector3.One : h.cursorImage!.LocalScale;
            if (!h.historiaRaiz.IsMissing()) h.historiaRaiz!.SetActive(false);
            else Log.Error(LogTag + string.Format(CultureInfo.InvariantCulture, "Start: 'historiaRaiz' da história {0} não foi atribuída — esta história nunca poderá ser exibida.", i));
        }

        if (!okButton.IsMissing()) okButton!.OnClick.AddListener(HandleOkButtonPressed);
        else Log.Error(LogTag + "Start: 'okButton' não foi atribuído — o jogador não conseguirá avançar o tutorial.");
        if (!skipTutorialButton.IsMissing()) skipTutorialButton!.OnClick.AddListener(HandleSkipButtonPressed);
        else Log.Error(LogTag + "Start: 'skipTutorialButton' não foi atribuído — o jogador não conseguirá pular o tutorial.");

        if (QOV_LanguageManager.Instance is { } idioma)
        {
            idioma.OnIdiomaAlterado += AtualizarTextosDeIdioma;
            idiomaAssinado = idioma;
        }
        EscreverRotulos();

        // Hidden before the save is consulted, so the panel stays off both when the flag is
        // already set and when the early return below is taken.
        if (!tutorialPanel.IsMissing()) tutorialPanel!.SetActive(false);

        var saveManager = QOV_SaveManager.Instance;
        if (saveManager == null)
        {
            Log.Error(LogTag + "Start: QOV_SaveManager.Instance é nulo — não foi possível determinar se o tutorial de condução já foi visto neste save. O tutorial NÃO será exibido, por segurança.");
            return;
        }
        if (!saveManager.currentSave.hasSeenDrivingTutorial) ExibirTutorial();
    }

    protected override void OnDestroy()
    {
        if (!idiomaAssinado.IsMissing()) idiomaAssinado!.OnIdiomaAlterado -= AtualizarTextosDeIdioma;
        idiomaAssinado = null;
        // The time scale is global and outlives this object. If the object is destroyed in
        // mid-tutorial, for example on a scene change, the game would otherwise stay frozen at 0.
        if (tutorialEstaPausandoOJogo)
        {
            Time.TimeScale = 1f;
            tutorialEstaPausandoOJogo = false;
        }
    }

    public void ExibirTutorial()
    {
        if (!tutorialPanel.IsMissing()) tutorialPanel!.SetActive(true);
        else Log.Error(LogTag + "ExibirTutorial: 'tutorialPanel' não foi atribuído — o tutorial não pode ser exibido na tela.");
        // With no stories there is nothing for OK to advance, so the tutorial completes before
        // time is stopped. This still goes through CompletarTutorial, which hides the panel again
        // and stores the seen flag.
        if (historias.Length == 0)
        {
            Log.Error(LogTag + "ExibirTutorial: o array 'historias' está vazio — não há nenhuma história configurada para exibir. Encerrando o tutorial imediatamente.");
            CompletarTutorial();
            return;
        }
        Time.TimeScale = 0f;
        tutorialEstaPausandoOJogo = true;
        AtivarHistoria(0);
    }

    public void AtivarHistoria(int i)
    {
        // Rejected before anything is changed, so a bad index leaves the current story, its page
        // and its pulse as they were.
        if (i < 0 || i >= historias.Length)
        {
            Log.Error(LogTag + "AtivarHistoria: " + string.Format(CultureInfo.InvariantCulture, "índice {0} fora ", i)
                      + string.Format(CultureInfo.InvariantCulture, "do intervalo válido (0 a {0}).", historias.Length - 1));
            return;
        }
        // Must come before the index changes, because it finds the story to hide through
        // historiaAtualIndice. It also stops the old pulse, so only one runs at a time.
        EsconderHistoriaAtual();
        historiaAtualIndice = i;
        periodoAtualIndice = 0;
        var h = historias[i];
        if (!h.historiaRaiz.IsMissing()) h.historiaRaiz!.SetActive(true);
        if (!h.cursorImage.IsMissing())
        {
            h.cursorImage!.LocalScale = escalasBaseCursor[i];
            pulso = StartRoutine(Pulsar(h.cursorImage, escalasBaseCursor[i]));
        }
        AtualizarTextoPeriodoAtual();
    }

    public void HandleOkButtonPressed()
    {
        if (historiaAtualIndice < 0 || historiaAtualIndice >= historias.Length)
        {
            Log.Error(LogTag + "HandleOkButtonPressed: nenhuma história ativa no momento (historiaAtualIndice inválido). Ignorando clique.");
            return;
        }
        // Moves on to the next page, else the next story, else the end. The default stories have
        // 3, 2, 1, 2 and 2 pages, so the third press leaves the first story and the tenth
        // completes the tutorial. A story with no pages is left on its first press, as 1 is not
        // below 0.
        periodoAtualIndice++;
        if (periodoAtualIndice < historias[historiaAtualIndice].periodos.Length) AtualizarTextoPeriodoAtual();
        else if (historiaAtualIndice + 1 < historias.Length) AtivarHistoria(historiaAtualIndice + 1);
        else CompletarTutorial();
    }

    public void HandleSkipButtonPressed() => CompletarTutorial();

    public void CompletarTutorial()
    {
        StopRoutine(pulso);
        pulso = null;
        // Needs the index of the story still on show, so the reset to -1 comes after it.
        EsconderHistoriaAtual();
        historiaAtualIndice = -1;
        if (!tutorialPanel.IsMissing()) tutorialPanel!.SetActive(false);
        // Time resumes before the save is attempted, so a missing save manager or a failed write
        // cannot leave the game paused. The scale goes back to 1, not to whatever it was before
        // the tutorial.
        if (tutorialEstaPausandoOJogo)
        {
            Time.TimeScale = 1f;
            tutorialEstaPausandoOJogo = false;
        }
        var saveManager = QOV_SaveManager.Instance;
        if (saveManager == null)
        {
            Log.Error(LogTag + "CompletarTutorial: QOV_SaveManager.Instance é nulo — não foi possível persistir 'hasSeenDrivingTutorial'. O tutorial provavelmente será exibido novamente na próxima vez que o mapa carregar.");
            return;
        }
        // Set in memory before writing: if SaveGame returns false, the flag still holds for the
        // running session.
        saveManager.currentSave.hasSeenDrivingTutorial = true;
        if (!saveManager.SaveGame())
        {
            Log.Warning(LogTag + "CompletarTutorial: tutorial de condução concluído/pulado e jogo despausado, mas o perfil NÃO pôde ser gravado — a flag 'hasSeenDrivingTutorial' vale só para esta sessão.");
            return;
        }
        Log.Info(LogTag + "CompletarTutorial: tutorial de condução concluído/pulado — flag salva no save, jogo despausado.");
    }

    private void EsconderHistoriaAtual()
    {
        // The pulse is stopped before the scale is restored below; a pulse left running would
        // overwrite the restored scale on its next frame.
        StopRoutine(pulso);
        pulso = null;
        if (historiaAtualIndice < 0 || historiaAtualIndice >= historias.Length) return;
        var atual = historias[historiaAtualIndice];
        if (!atual.historiaRaiz.IsMissing()) atual.historiaRaiz!.SetActive(false);
        // A pulse can be cut off at any point, say at 1.1 times the base, so the pointer is put
        // back to its recorded scale.
        if (!atual.cursorImage.IsMissing()) atual.cursorImage!.LocalScale = escalasBaseCursor[historiaAtualIndice];
    }

    private void AtualizarTextoPeriodoAtual()
    {
        // Without a label there is nothing to write, so this returns before the index checks and
        // logs nothing.
        if (periodoText.IsMissing()) return;
        if (historiaAtualIndice < 0 || historiaAtualIndice >= historias.Length)
        {
            Log.Error(LogTag + "AtualizarTextoPeriodoAtual: nenhuma história ativa no momento (historiaAtualIndice inválido).");
            return;
        }
        var periodos = historias[historiaAtualIndice].periodos;
        if (periodos.Length == 0)
        {
            Log.Error(LogTag + string.Format(CultureInfo.InvariantCulture, "AtualizarTextoPeriodoAtual: a história {0} não possui nenhum período de texto configurado.", historiaAtualIndice));
            return;
        }
        if (periodoAtualIndice < 0 || periodoAtualIndice >= periodos.Length)
        {
            Log.Error(LogTag + "AtualizarTextoPeriodoAtual: índice de " + string.Format(CultureInfo.InvariantCulture, "período {0} fora do intervalo válido (0 a ", periodoAtualIndice)
                      + string.Format(CultureInfo.InvariantCulture, "{0}) para a história ", periodos.Length - 1)
                      + string.Format(CultureInfo.InvariantCulture, "{0}.", historiaAtualIndice));
            return;
        }
        // The language is looked up at each write, so the same call serves both a page turn and a
        // language change.
        periodoText!.Value = periodos[periodoAtualIndice].Obter(Idioma());
    }

    private void AtualizarTextosDeIdioma()
    {
        EscreverRotulos();
        // The language can change while no story is active; checking here avoids the error that
        // AtualizarTextoPeriodoAtual would log for index -1.
        if (historiaAtualIndice >= 0 && historiaAtualIndice < historias.Length) AtualizarTextoPeriodoAtual();
    }

    private void EscreverRotulos()
    {
        var idioma = Idioma();
        if (!skipTutorialButtonLabel.IsMissing()) skipTutorialButtonLabel!.Value = skipTutorialButtonMultiIdioma.Obter(idioma);
        if (!okButtonLabel.IsMissing()) okButtonLabel!.Value = okButtonMultiIdioma.Obter(idioma);
    }

    /// <summary>
    /// Falls back to Brazilian Portuguese when there is no language manager, so labels and pages
    /// still get text. The warning is logged on each call, hence once per page shown.
    /// </summary>
    private static QOV_LanguageManager.QOV_Idioma Idioma()
    {
        if (QOV_LanguageManager.Instance is { } l) return l.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português do Brasil como idioma padrão. Verifique se o QOV_LanguageManager está presente na cena de Bootloader.");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    // Grows to the peak, shrinks back, for ever; real time, so it runs while the game stands still.
    private IEnumerator Pulsar(RectTransform cursor, Vector3 baseScale)
    {
        // The peak is computed once per activation, so a change to pulseScaleMultiplier shows from
        // the next story on, whereas pulseHalfCycleDuration is read on each frame.
        var peak = baseScale * pulseScaleMultiplier;
        while (true)
        {
            yield return Meio(cursor, baseScale, peak);
            yield return Meio(cursor, peak, baseScale);
        }
    }

    /// <summary>
    /// Eases the scale between two values, one step per frame. It counts unscaled time because
    /// scaled time does not advance while the time scale is 0.
    /// </summary>
    private IEnumerator Meio(RectTransform cursor, Vector3 from, Vector3 to)
    {
        float e = 0f;
        while (true)
        {
            e += Time.UnscaledDeltaTime;
            // A duration of zero or less jumps straight to the end value, which also avoids
            // dividing by zero. The clamp keeps a long frame from overshooting the target.
            float t = pulseHalfCycleDuration > 0f ? Math.Clamp(e / pulseHalfCycleDuration, 0f, 1f) : 1f;
            // Smoothstep: slow at both ends, so the turn between growing and shrinking is soft.
            // With the defaults, 0.15 s gives t = 0.25 and s = 0.15625, which puts a base scale of
            // 1 at about 1.031.
            float s = t * t * (3f - 2f * t);
            if (!cursor.IsMissing()) cursor.LocalScale = from + (to - from) * s;
            // Yielding before the end test gives each half at least one frame, even with a zero
            // duration; otherwise the endless loop in Pulsar would never hand control back.
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    /// <summary>The five stories: the air system, the main controls, the extras, the GPS and the stop sign.</summary>
    public static QOV_TutorialHistoria[] DefaultStories() => new[]
    {
        Story(
            ("O ônibus utiliza um sistema de balões de ar. Estes balões de ar devem estar cheios para que o veículo possa andar",
             "The bus uses an air balloon (air suspension) system. These air balloons must be full for the vehicle to be able to move.",
             "El autobús utiliza un sistema de globos de aire (suspensión neumática). Estos globos de aire deben estar llenos para que el vehículo pueda moverse."),
            ("Ao ligar o veículo, estes balões se enchem automaticamente e ao acelerar o veículo, o processo de enchimento é mais rápido.",
             "When you start the vehicle, these balloons fill up automatically, and accelerating the vehicle speeds up the filling process.",
             "Al encender el vehículo, estos globos se llenan automáticamente, y al acelerar el vehículo, el proceso de llenado es más rápido."),
            ("Mas tenha cuidado! ao utilizar muito os freios do veículo a pressão do veículo pode cair rapidamente. Utilize com cuidado!",
             "But be careful! Using the vehicle's brakes too much can make its pressure drop quickly. Use them wisely!",
             "¡Pero ten cuidado! Usar demasiado los frenos del vehículo puede hacer que la presión caiga rápidamente. ¡Úsalos con cuidado!")),
        Story(
            ("Estes são os principais controles do veículo, a chave liga o veículo. N corresponde a marcha neutra, R a marcha ré e D a marcha de arranque.",
             "These are the vehicle's main controls: the key starts the vehicle. N is neutral gear, R is reverse gear, and D is drive gear.",
             "Estos son los principales controles del vehículo: la llave enciende el vehículo. N corresponde a la marcha neutral, R a la marcha atrás y D a la marcha de avance."),
            ("Abaixo da Ignição, temos o botão de freio motor! Ele é extremamente necessário para freiar o veículo com cuidado e sem gastar tanto dos nossos balões de AR",
             "Below the Ignition, we have the engine brake button! It's extremely necessary to brake the vehicle carefully without using up so much of our AIR balloons.",
             "Debajo del encendido, tenemos el botón de freno motor. Es extremadamente necesario para frenar el vehículo con cuidado sin gastar tanto de nuestros globos de AIRE.")),
        Story(
            ("Estes 3 pontos abrem funções extras para o veículo, nele temos janelas, luzes, portas etc",
             "These 3 dots open extra functions for the vehicle, such as windows, lights, doors, and more.",
             "Estos 3 puntos abren funciones extra para el vehículo, como ventanas, luces, puertas y más.")),
        Story(
            ("Este é o GPS, ele irá te ajudar a seguir para o ponto mais próximo, sua posição é indicada pelo circulo vermelho e o caminho até o próximo ponto é indicado pelo rastro amarelo",
             "This is the GPS. It will help you head to the nearest stop — your position is shown by the red circle, and the path to the next stop is shown by the yellow trail.",
             "Este es el GPS. Te ayudará a dirigirte al punto más cercano; tu posición se indica con el círculo rojo y el camino hasta el próximo punto se indica con el rastro amarillo."),
            ("Mas tenha cuidado! um bom motorista não se guia apenas pelo GPS",
             "But be careful! A good driver doesn't rely only on the GPS.",
             "¡Pero ten cuidado! Un buen conductor no se guía solo por el GPS.")),
        Story(
            ("Nas paradas de ônibus você encontrará este icone que indica que é o local de parada",
             "At bus stops, you'll find this icon indicating that it's the stop location.",
             "En las paradas de autobús encontrarás este ícono que indica que es el lugar de la parada."),
            ("Este foi o pequeno tutorial de condução. Boa sorte e bom trabalho!",
             "That was the short driving tutorial. Good luck and have a great shift!",
             "Este fue el pequeño tutorial de conducción. ¡Buena suerte y buen trabajo!")),
    };

    /// <summary>
    /// Each tuple is one page, in the order Portuguese, English, Spanish, which is passed on
    /// unchanged to the text's constructor. The root and pointer are left null here.
    /// </summary>
    private static QOV_TutorialHistoria Story(params (string pt, string en, string es)[] pages)
    {
        var texts = new QOV_TextoMultiIdioma[pages.Length];
        for (int i = 0; i < pages.Length; i++) texts[i] = new QOV_TextoMultiIdioma(pages[i].pt, pages[i].en, pages[i].es);
        return new QOV_TutorialHistoria { periodos = texts };
    }
}
