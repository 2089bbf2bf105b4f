/*
 * Pages through the list given to Configure, where a bus's position in the list is also the ID
 * stored in the profile. Start takes up the saved choice, and every step or selection ends in
 * Show, which redraws the whole screen from index and the current save. Configure must therefore
 * run before Start, because it does not redraw by itself and the saved index is checked against
 * the list's size.
 */
using System.Globalization;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Profile;

namespace Game.Interface.Garage;

/// <summary>
/// The garage until its full screen exists: browse the catalogue's buses, confirm one that is unlocked (owned, or
/// the player's level reaches its lock), and go back to the main menu. The choice is saved at once.
/// </summary>
public sealed class GarageStandInController : Behaviour
{
    public string mainMenuSceneName = "MenuSceneQOV";
    public Image? picture;
    public Text? nameText;
    public Text? specsText;
    public Text? stateText;
    public Button? selectButton;
    public int index;

    private static readonly QOV_TextoMultiIdioma Specs = new("{0} lugares · {1} cv · {2} porta(s)", "{0} seats · {1} hp · {2} door(s)", "{0} plazas · {1} cv · {2} puerta(s)");
    private static readonly QOV_TextoMultiIdioma Chosen = new("Ônibus escolhido", "Bus chosen", "Autobús elegido");
    private static readonly QOV_TextoMultiIdioma Locked = new("Requer nível {0}", "Requires level {0}", "Requiere nivel {0}");
    private static readonly QOV_TextoMultiIdioma Free = new("Disponível", "Available", "Disponible");

    private IReadOnlyList<QOV_BusData> buses = Array.Empty<QOV_BusData>();

    public void Configure(IReadOnlyList<QOV_BusData> list) => buses = list;

    protected override void Start()
    {
        var save = QOV_SaveManager.Instance?.currentSave;
        // A saved ID outside the list is ignored and index keeps its set value.
        if (save is { hasSelectedBus: true } && save.selectedBusID >= 0 && save.selectedBusID < buses.Count) index = save.selectedBusID;
        Show();
    }

    protected override void Update()
    {
        if (Engine.Input.InputSystem.GetKeyDown(Engine.Input.Key.Escape)) Back();
    }

    public void Next() { if (buses.Count > 0) { index = (index + 1) % buses.Count; Show(); } }

    /// <summary>
    /// Adding the count first keeps the left side from going negative: with 4 buses, stepping back
    /// from 0 gives 3 % 4 = 3.
    /// </summary>
    public void Previous() { if (buses.Count > 0) { index = (index - 1 + buses.Count) % buses.Count; Show(); } }

    public bool IsUnlocked(int busIndex)
    {
        var save = QOV_SaveManager.Instance?.currentSave;
        if (save is null || busIndex < 0 || busIndex >= buses.Count) return false;
        // Either condition is enough: level 5 opens a bus that requires 5, and an owned bus stays
        // open at a lower level. Without a save nothing is unlocked.
        return save.unlockedBusIDs.Contains(busIndex) || save.currentLevel >= buses[busIndex].unlockLevelRequired;
    }

    public void Select()
    {
        var manager = QOV_SaveManager.Instance;
        if (manager is null || !IsUnlocked(index)) return;
        manager.currentSave.selectedBusID = index;
        manager.currentSave.hasSelectedBus = true;
        // Records a bus opened by level as owned, once only, so it stays unlocked whatever its
        // level requirement later says.
        if (!manager.currentSave.unlockedBusIDs.Contains(index)) manager.currentSave.unlockedBusIDs.Add(index);
        manager.SaveGame();
        Show();
    }

    public void Back() => SceneManager.LoadScene(mainMenuSceneName);

    private void Show()
    {
        if (buses.Count == 0) return;
        var bus = buses[index];
        var idioma = QOV_LanguageManager.Instance?.IdiomaAtual ?? QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
        // A bus without images leaves the previous picture in place.
        if (!picture.IsMissing() && bus.garageDynamicButtonImages.Length > 0) picture.Sprite = Sprite.Create(bus.garageDynamicButtonImages[0]);
        if (!nameText.IsMissing()) nameText.Value = bus.name;
        // The cast drops the fraction of the horsepower, so 310.9 shows as 310.
        if (!specsText.IsMissing())
            specsText.Value = string.Format(CultureInfo.InvariantCulture, Specs.Obter(idioma), bus.maxCapacity, (int)bus.engineHorsepower, bus.numberOfDoors);
        var save = QOV_SaveManager.Instance?.currentSave;
        bool chosen = save is { hasSelectedBus: true } && save.selectedBusID == index;
        bool unlocked = IsUnlocked(index);
        // Chosen is tested first, so the current bus reads as chosen even if it would count as
        // locked.
        if (!stateText.IsMissing())
            stateText.Value = chosen ? Chosen.Obter(idioma) : unlocked ? Free.Obter(idioma) : string.Format(CultureInfo.InvariantCulture, Locked.Obter(idioma), bus.unlockLevelRequired);
        // The button is off for the bus already chosen, as selecting it again would only repeat
        // the save.
        if (!selectButton.IsMissing()) selectButton.Interactable = unlocked && !chosen;
    }
}
