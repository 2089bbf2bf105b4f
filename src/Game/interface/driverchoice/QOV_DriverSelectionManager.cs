/*
 * Runs the driver screen as a small state machine on three public fields: currentIndex,
 * isWaitingForCamera and hasSelected. Start and paging only give the camera a new target and raise
 * the waiting flag; Update then watches the distance and focuses the driver once the camera
 * arrives. Inspecting swaps the two panels and aims at the driver's closer point. SelectDriver
 * sets hasSelected, which blocks paging, inspecting and a second choice while the coroutine waits
 * to load the menu. Texts are refilled whenever the language manager raises its change event.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Bus;
using Game.Profile;

namespace Game.Interface.DriverChoice;

/// <summary>
/// The driver choice: pages through the stage's driver models with the camera, shows a driver's details, and
/// stores the chosen driver in the profile (ending the first run), then opens the main menu 2.5 s later.
/// </summary>
public sealed class QOV_DriverSelectionManager : Behaviour
{
    private const string LogTag = "[QOV_DriverSelectionManager] ";

    public QOV_DriverSetup?[] drivers = Array.Empty<QOV_DriverSetup?>();
    public QOV_CamDriverSelector? cameraController;
    public SceneObject? panel1;
    public SceneObject? panel2;
    public Text? nameText;
    public Text? genderText;
    public Text? ageText;
    public Text? experienceText;
    public Text? balaoEscolhaMotoristaText;
    public Text? botaoLookText;
    public Text? botaoSelectText;
    public string mainMenuSceneName = "MenuSceneQOV";
    /// <summary>Seconds of game time between the choice and the main menu.</summary>
    public float loadDelay = 2.5f;
    /// <summary>
    /// Index into drivers. Page keeps it in range by wrapping; Current answers null when a value
    /// set elsewhere falls outside the array.
    /// </summary>
    public int currentIndex;
    /// <summary>
    /// True from a new selection target until the camera arrives, so FocusDriver runs once per
    /// arrival and not on every frame.
    /// </summary>
    public bool isWaitingForCamera;
    /// <summary>
    /// Set once by SelectDriver and not cleared here, so the choice is final for this instance.
    /// </summary>
    public bool hasSelected;

    public QOV_TextoMultiIdioma generoTemplate = new("Gênero: {0}", "Gender: {0}", "Género: {0}");
    public QOV_TextoMultiIdioma idadeTemplate = new("Idade: {0}", "Age: {0}", "Edad: {0}");
    public QOV_TextoMultiIdioma experienciaTemplate = new("Experiência: {0}", "Experience: {0}", "Experiencia: {0}");
    public QOV_TextoMultiIdioma balaoEscolhaMotoristaMultiIdioma = new("Escolha seu motorista", "Choose your driver", "Elige a tu conductor");
    public QOV_TextoMultiIdioma botaoLookMultiIdioma = new("Olhar", "Look", "Mirar");
    public QOV_TextoMultiIdioma botaoSelectMultiIdioma = new("Selecionar", "Select", "Seleccionar");

    // The camera counts as arrived at a driver within this distance, metres.
    private const float ArrivalDistance = 0.2f;
    /// <summary>
    /// The manager subscribed to in Awake, kept so that OnDestroy unsubscribes from that same
    /// object even if Instance has changed by then.
    /// </summary>
    private QOV_LanguageManager? language;

    protected override void Awake()
    {
        language = QOV_LanguageManager.Instance;
        if (language != null) language.OnIdiomaAlterado += AtualizarTextosDeIdioma;
    }

    protected override void OnDestroy()
    {
        if (language != null) language.OnIdiomaAlterado -= AtualizarTextosDeIdioma;
        language = null;
    }

    protected override void Start()
    {
        panel1?.OrNull()?.SetActive(true);
        panel2?.OrNull()?.SetActive(false);
        Target(Current()?.selectionCameraPoint);
        isWaitingForCamera = true;
        AtualizarTextosDeIdioma();
    }

    protected override void Update()
    {
        if (!isWaitingForCamera || cameraController.IsMissing()) return;
        var driver = Current();
        if (driver?.selectionCameraPoint is not { } point || point.IsMissing()) return;
        // The camera eases by a fraction of the remaining distance each frame and may never land
        // exactly on the point, hence a radius instead of equality: 0.15 m away counts as arrived,
        // 0.2 m does not.
        if (Vector3.Distance(cameraController.Transform.Position, point.Position) < ArrivalDistance)
        {
            driver.FocusDriver();
            isWaitingForCamera = false;
        }
    }

    public void NextDriver() => Page(+1);

    public void PreviousDriver() => Page(-1);

    public void InspectDriver()
    {
        if (hasSelected) return;
        panel1?.OrNull()?.SetActive(false);
        panel2?.OrNull()?.SetActive(true);
        // A driver without an inspect point gives null here, which leaves the camera where it
        // stands.
        Target(Current()?.inspectCameraPoint);
        FillDetails();
    }

    public void ExitInspect()
    {
        if (hasSelected) return;
        panel2?.OrNull()?.SetActive(false);
        panel1?.OrNull()?.SetActive(true);
        Target(Current()?.selectionCameraPoint);
    }

    public void SelectDriver()
    {
        if (hasSelected) return;
        // Set before anything else so a second click cannot save again or start a second menu
        // load.
        hasSelected = true;
        var driver = Current();
        var save = QOV_SaveManager.Instance;
        if (save != null)
        {
            save.currentSave.isFirstAccess = false;
            // A driver without data leaves the stored ID as it was, though the first run still
            // ends and the profile is still saved.
            if (driver?.driverData != null) save.currentSave.selectedDriverID = driver.driverData.driverID;
            save.SaveGame();
        }
        else
            Log.Warning(LogTag + "QOV_SaveManager.Instance é nulo — a escolha do motorista NÃO foi salva. Isso é esperado apenas se esta cena for iniciada diretamente pelo Editor (sem passar pela cena de boot '0_Boot'). Em um fluxo normal de jogo, inicie a partir de 0_Boot para que o QOV_SaveManager já esteja disponível aqui.");
        driver?.SelectDriverAnim();
        // Freezes the camera where it is for the rest of the delay, while the selection animation
        // plays.
        cameraController?.OrNull()?.StopFollowing();
        StartRoutine(LoadMenuAfterDelay());
    }

    private IEnumerator LoadMenuAfterDelay()
    {
        yield return new WaitForSeconds(loadDelay);
        SceneManager.LoadScene(mainMenuSceneName);
    }

    private void Page(int step)
    {
        // The length check also protects the remainder below from dividing by zero.
        if (hasSelected || drivers.Length == 0) return;
        // Must run before the index moves, while Current still returns the driver being left.
        Current()?.UnfocusDriver();
        // In C# the remainder keeps the sign of the left side, so the length is added and the
        // remainder taken again. With 3 drivers, stepping back from 0 gives -1, then 2; stepping
        // on from 2 gives 0, then 3, then 0.
        currentIndex = ((currentIndex + step) % drivers.Length + drivers.Length) % drivers.Length;
        Target(Current()?.selectionCameraPoint);
        isWaitingForCamera = true;
    }

    private void AtualizarTextosDeIdioma()
    {
        var idioma = Idioma();
        if (!balaoEscolhaMotoristaText.IsMissing()) balaoEscolhaMotoristaText.Value = balaoEscolhaMotoristaMultiIdioma.Obter(idioma);
        if (!botaoLookText.IsMissing()) botaoLookText.Value = botaoLookMultiIdioma.Obter(idioma);
        if (!botaoSelectText.IsMissing()) botaoSelectText.Value = botaoSelectMultiIdioma.Obter(idioma);
        // The details are rewritten only while their panel is open; InspectDriver fills them
        // anyway on opening.
        if (panel2 != null && !panel2.IsMissing() && panel2.ActiveSelf) FillDetails();
    }

    private void FillDetails()
    {
        var driver = Current();
        // With no driver at the index the fields keep their previous text.
        if (driver is null) return;
        var idioma = Idioma();
        if (!nameText.IsMissing()) nameText.Value = driver.driverData?.driverName ?? string.Empty;
        if (!genderText.IsMissing()) genderText.Value = string.Format(CultureInfo.InvariantCulture, generoTemplate.Obter(idioma), driver.gender);
        if (!ageText.IsMissing()) ageText.Value = string.Format(CultureInfo.InvariantCulture, idadeTemplate.Obter(idioma), driver.age);
        if (!experienceText.IsMissing()) experienceText.Value = string.Format(CultureInfo.InvariantCulture, experienciaTemplate.Obter(idioma), driver.experience);
    }

    private QOV_LanguageManager.QOV_Idioma Idioma()
    {
        // Reads Instance on each call instead of the field saved in Awake, and falls back to
        // Portuguese with a warning when there is none.
        var l = QOV_LanguageManager.Instance;
        if (l != null) return l.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    private QOV_DriverSetup? Current() =>
        currentIndex >= 0 && currentIndex < drivers.Length ? drivers[currentIndex].OrNull() : null;

    private void Target(Transform? point)
    {
        if (!cameraController.IsMissing()) cameraController.currentTarget = point;
    }
}
