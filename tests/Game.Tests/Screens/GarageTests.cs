/*
 * Tests the garage from the stored profile to the bus on the stage and back: choosing, washing,
 * skins, parts and suspension, and how the map and the menu backdrop show the same choices. Most
 * tests call OpenGarage, which fills the profile, loads the garage scene and finds the spawner
 * that holds the preview bus and the UI manager that drives it. Actions go through the UI manager
 * and are checked in the profile, on the bus or in the saved file. The camera and the last UI test
 * build their own objects inactive, so that fields are set before start-up.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Bus;
using Game.Content;
using Game.Content.Scenes;
using Game.Interface;
using Game.World;

namespace Game.Tests.Screens;

public sealed class GarageTests : IDisposable
{
    private readonly ScreenRig rig = new();
    /// <summary>
    /// Both stay null until OpenGarage has run; tests that load another scene or none must not use
    /// them.
    /// </summary>
    private QOV_GarageVehicleSpawner spawner = null!;
    private QOV_UIGarageManager ui = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Level and selection are written before the scene loads, because the garage reads them as it
    /// starts. The scene definitions must be registered before one can be loaded by name. Clearing
    /// the log last keeps start-up messages out of the tests' counts.
    /// </summary>
    private void OpenGarage(int level = 1, int selected = 0)
    {
        rig.Profile.currentLevel = level;
        rig.Profile.selectedBusID = selected;
        Engine.Hosting.SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        rig.Host.LoadScene(GarageScene.Name);
        rig.Host.Step(3);
        spawner = EngineObject.FindObjectOfType<QOV_GarageVehicleSpawner>()!;
        ui = EngineObject.FindObjectOfType<QOV_UIGarageManager>()!;
        rig.Host.LogLines.Clear();
    }

    /// <summary>
    /// Pages forward as a player would. The loop ends only when the index comes up, so it must be
    /// one that exists in the spawner's list.
    /// </summary>
    private void ShowBus(int index)
    {
        while (spawner.CurrentBusIndex != index) ui.ShowNextBus();
    }

    [Fact]
    public void A_bus_above_the_players_level_is_shown_and_dressed_but_cannot_be_chosen()
    {
        OpenGarage(level: 3);
        Assert.True(ui.IsBusUnlocked(0));
        Assert.True(ui.IsBusUnlocked(1));
        Assert.False(ui.IsBusUnlocked(2));
        // An entry in unlockedBusIDs opens a bus whatever the level. It is taken out again so that
        // bus 2 is locked for the rest of the test.
        rig.Profile.unlockedBusIDs.Add(2);
        Assert.True(ui.IsBusUnlocked(2));
        rig.Profile.unlockedBusIDs.Remove(2);

        ShowBus(2);
        Assert.True(ui.lockedIndicator!.ActiveSelf);
        Assert.Equal("Nível 10", ui.lockedLevelText!.Value);
        Assert.False(ui.selectBusButton!.Interactable);
        Assert.Equal("Selecionar", ui.selectBusButtonText!.Value);
        // Called directly although the button is disabled: the method itself has to refuse, log a
        // warning and leave the selection at 0.
        ui.ConfirmBusSelection();
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Warning), m => m.StartsWith("QOV_UIGarageManager: ConfirmBusSelection ignorado", StringComparison.Ordinal));
        Assert.Equal(0, rig.Profile.selectedBusID);

        // Being locked only prevents choosing the bus; a skin for it is still stored.
        ui.OnSkinButtonPressed(1);
        Assert.Equal(1, rig.Profile.GetSkinForBus(2));
    }

    [Fact]
    public void Choosing_a_bus_is_saved_and_only_that_bus_reads_selected()
    {
        OpenGarage(level: 3);
        ShowBus(1);
        ui.ConfirmBusSelection();
        Assert.Equal(1, rig.Profile.selectedBusID);
        Assert.True(rig.Profile.hasSelectedBus);
        Assert.Equal("Selecionado", ui.selectBusButtonText!.Value);
        ui.ShowNextBus();
        Assert.Equal("Selecionar", ui.selectBusButtonText.Value);
        ui.ShowPreviousBus();
        Assert.Equal(1, spawner.CurrentBusIndex);
        Assert.Equal("Selecionado", ui.selectBusButtonText.Value);
        // Reads the file back from disk, since the profile in memory would look right even if
        // nothing had been saved. Spaces are removed so the check does not depend on how the JSON
        // is laid out.
        var saved = Game.Tests.Profile.ProfileFiles.Decrypt(Game.Profile.QOV_SaveManager.Instance!.saveFilePath);
        Assert.Contains("\"selectedBusID\":1", saved.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void An_invalid_stored_bus_is_corrected_to_the_first_and_saved()
    {
        // Marks the stored choice as one made earlier, so that the test covers correcting index 7
        // to 0 and not a first visit.
        rig.Profile.hasSelectedBus = true;
        OpenGarage(selected: 7);
        Assert.Equal(0, spawner.CurrentBusIndex);
        Assert.Equal(0, rig.Profile.selectedBusID);
        Assert.True(rig.Profile.hasSelectedBus);
    }

    [Fact]
    public void Washing_a_bus_without_dirt_components_stores_nothing()
    {
        OpenGarage();
        // The bus on the stage loses its own dirt parts for this case.
        foreach (var c in spawner.CurrentBusInstance!.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is IQov_GarageBodyDirt or IQov_GarageWheelDirt) EngineObject.DestroyImmediate(c);
        // The UI has to look at the bus again after its parts were changed from outside; the same
        // is needed below once a dirt part has been added.
        ui.RefreshPreviewState();
        rig.Profile.SetDirtinessForBus(0, 0.5f, 0.4f);
        ui.OnCleaningButtonPressed();
        // With nothing to wash, the stored 0.5 and 0.4 must stay. Setting them to zero would show
        // a clean state for a wash that never happened.
        Assert.Equal(0.5f, rig.Profile.GetBodyDirtinessForBus(0));
        Assert.Equal(0.4f, rig.Profile.GetWheelDirtinessForBus(0));
        Assert.Equal(2, rig.Host.LogLines.Messages(LogLevel.Warning).Count(m => m.StartsWith("QOV_UIGarageManager: OnCleaningButtonPressed: o ônibus em preview não possui", StringComparison.Ordinal)));
        Assert.Equal(ui.busCanBeCleanedColor, ui.cleaningButtonImage!.Color);

        // Only body dirt is added, not wheel dirt. One kind is enough for the wash to go ahead,
        // and both stored values then drop to 0.
        var body = spawner.CurrentBusInstance!.AddComponent<FakeBodyDirt>();
        ui.RefreshPreviewState();
        ui.OnCleaningButtonPressed();
        Assert.Equal(1, body.washes);
        Assert.Equal(0f, rig.Profile.GetBodyDirtinessForBus(0));
        Assert.Equal(0f, rig.Profile.GetWheelDirtinessForBus(0));
        Assert.Equal(ui.busAlreadyCleanColor, ui.cleaningButtonImage.Color);
    }

    [Fact]
    public void A_skin_goes_on_this_bus_alone_with_previews_and_its_copies_are_freed_when_it_leaves()
    {
        OpenGarage();
        var record = ContentCatalog.Buses[0];
        ui.OpenCustomizationPanel();
        // Buttons beyond the number of body textures are hidden, so the active ones match the
        // record.
        Assert.Equal(record.bodyTextures.Length, ui.skinButtons.Count(b => b.SceneObject.ActiveSelf));
        Assert.All(ui.SkinPreviews, p => Assert.Equal(512, p!.Texture!.Width));

        // Picked while the renderer still uses the shared body material, because changing the skin
        // replaces it with a copy. It is switched off to prove that hidden parts are painted too.
        var inactive = spawner.CurrentBusInstance!.GetComponentsInChildren<Renderer>(includeInactive: true)
            .First(r => r.SharedMaterials.Contains(record.bodyMaterial));
        inactive.SceneObject.SetActive(false);
        ui.OnSkinButtonPressed(1);
        Assert.Equal(1, rig.Profile.GetSkinForBus(0));
        Assert.Equal(1, spawner.CurrentBodyTextureIndex);
        // The catalogue's shared material must keep texture 0. Painting it directly would change
        // other buses that use it; only the copies made for this bus get texture 1.
        Assert.Same(record.bodyTextures[0], record.bodyMaterial!.GetTexture(Material.BaseMap));
        Assert.Contains(inactive, spawner.CurrentBusRenderers!);
        Assert.All(spawner.InstancedBodyMaterials!, m => Assert.Same(record.bodyTextures[1], m.GetTexture(Material.BaseMap)));
        Assert.True(ui.skinOutlines[1].ActiveSelf);

        ui.ShowNextBus();
        // Leaving the bus drops its material copies, which would otherwise pile up with each
        // change of skin or bus.
        Assert.Null(spawner.InstancedBodyMaterials);
        ui.ShowPreviousBus();
        // The preview was rebuilt on return, so the skin comes from the profile and not from the
        // earlier instance.
        Assert.Equal(1, spawner.CurrentBodyTextureIndex);
    }

    [Fact]
    public void The_parts_checklist_lists_the_records_parts_and_a_toggle_fits_and_stores_a_part()
    {
        OpenGarage();
        ui.OpenCustomPartsPanel();
        var record = ContentCatalog.Buses[0];
        Assert.Equal(record.customizableParts.Select(p => p.displayName), ui.PartItems.Select(r => r.partNameText!.Value));
        var arm = ui.PartItems.First(r => r.partID == "StopArm");
        Assert.True(arm.checkupToggle!.IsOn);
        arm.checkupToggle.IsOn = false;
        // The return value tells that an entry was stored, and the out value tells that it is off.
        // A part without an entry would fail the first check.
        Assert.True(rig.Profile.TryGetPartState(0, "StopArm", out bool on));
        Assert.False(on);
        // Inactive objects have to be included, because the arm has just been switched off and
        // would not be found otherwise.
        var armObject = spawner.CurrentBusInstance!.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.SceneObject.Name == "Stop_Arm");
        Assert.False(armObject.SceneObject.ActiveSelf);
        // Rows stand one under another below the hidden model row.
        var y = ui.PartItems.Select(r => r.SceneObject.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.Y).ToArray();
        Assert.True(y[0] > y[1] && y[1] > y[2]);
    }

    [Fact]
    public void Suspension_sliders_show_the_clamped_height_and_store_both_axles_together()
    {
        OpenGarage();
        var chassis = spawner.CurrentBusInstance!.GetComponentInChildren<QOV_VehiclePhysics>()!;
        // The front height of 0.1 lies under the slider's minimum, so the panel shows 0.15
        // instead.
        chassis.SetSuspensionDistance(0.1f, 0.3f);
        ui.OpenSuspensionPanel();
        Assert.Equal(0.15f, ui.frontSuspensionSlider!.Value, 4);
        // Only the rear slider moves, yet both axles are stored: the rear as 0.5 and the front as
        // the 0.15 its slider shows. The chassis follows at once.
        ui.rearSuspensionSlider!.Value = 0.5f;
        Assert.Equal(0.15f, rig.Profile.GetFrontSuspensionForBus(0), 4);
        Assert.Equal(0.5f, rig.Profile.GetRearSuspensionForBus(0), 4);
        Assert.Equal(0.5f, chassis.RearSuspensionDistance, 4);
        // 2 is above the range and is limited to 0.7 before it is stored.
        ui.rearSuspensionSlider.Value = 2f;
        Assert.Equal(0.7f, rig.Profile.GetRearSuspensionForBus(0), 4);
    }

    [Fact]
    public void The_next_map_shows_the_skin_and_the_suspension_chosen_in_the_garage()
    {
        OpenGarage();
        ui.OnSkinButtonPressed(2);
        ui.OpenSuspensionPanel();
        ui.frontSuspensionSlider!.Value = 0.4f;
        // The garage's spawner is switched off before the map's is created, and nothing is handed
        // over directly: the skin and height have to come through the profile.
        spawner.SceneObject.SetActive(false);

        var map = MapVehicleSpawnerSetup.Create(new Vector3(0f, 0f, 30f), Quaternion.Identity, ContentCatalog.Buses);
        rig.Host.Step(3);
        var bus = map.CurrentSpawnedBus!;
        Assert.All(map.InstancedBodyMaterials!, m => Assert.Same(ContentCatalog.Buses[0].bodyTextures[2], m.GetTexture(Material.BaseMap)));
        Assert.Equal(0.4f, bus.GetComponentInChildren<QOV_VehiclePhysics>()!.FrontSuspensionDistance, 4);
    }

    [Fact]
    public void The_menu_backdrop_shows_the_players_bus_as_the_garage_left_it_standing_on_its_street()
    {
        // The choices must be in the profile before the menu scene loads, since the backdrop bus
        // is dressed while it starts. Bus 1 is used so that a fallback to the first bus would be
        // noticed.
        rig.Profile.selectedBusID = 1;
        rig.Profile.hasSelectedBus = true;
        rig.Profile.SetSkinForBus(1, 2);
        rig.Profile.SetPartState(1, "StopArm", false);
        rig.Profile.SetSuspensionForBus(1, 0.4f, 0.3f);
        Engine.Hosting.SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        rig.Host.LoadScene(Game.Content.Menu.MainMenuScene.Name);
        // Longer than in the other tests, so the bus has time to drop onto its suspension before
        // its height is checked.
        rig.Host.Step(60);

        var menuBus = EngineObject.FindObjectOfType<QOV_GarageVehicleSpawner>()!;
        var bus = menuBus.CurrentBusInstance!;
        Assert.Equal(1, menuBus.CurrentBusIndex);
        // The backdrop bus is only for show; with the "Bus" tag, a lookup by that tag would take
        // it for one being driven.
        Assert.NotEqual("Bus", bus.Tag);
        Assert.All(menuBus.InstancedBodyMaterials!, m => Assert.Same(ContentCatalog.Buses[1].bodyTextures[2], m.GetTexture(Material.BaseMap)));
        Assert.False(bus.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.SceneObject.Name == "Stop_Arm").SceneObject.ActiveSelf);
        Assert.Equal(0.4f, bus.GetComponentInChildren<QOV_VehiclePhysics>()!.FrontSuspensionDistance, 4);
        // On its wheels on the street, not sunk into it nor fallen through it.
        Assert.InRange(bus.Transform.Position.Y, -0.2f, 0.3f);
    }

    [Fact]
    public void The_orbit_camera_takes_the_shorter_arc_and_a_long_drag_turns_a_full_circle()
    {
        var pivot = new SceneObject("Pivot");
        var cam = new SceneObject("Cam");
        cam.SetActive(false);
        var orbit = cam.AddComponent<QOV_GarageOrbitCamera>();
        orbit.orbitPivot = pivot.Transform;
        orbit.useCurrentPositionAsStartingAngle = false;
        orbit.startingYawAngle = 10f;
        orbit.smoothingSpeed = 5f;
        cam.SetActive(true);
        // From 10 to 350 degrees the short way is 20 back through zero, the long way 340 forward.
        // One smoothed step must therefore take the yaw below 10.
        orbit.targetYawAngle = 350f;
        rig.Host.Step();
        Assert.True(orbit.currentYawAngle < 10f, orbit.currentYawAngle.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Without smoothing the camera reaches its target in a single step, so exact angles can be
        // compared.
        orbit.smoothingSpeed = 0f;
        orbit.targetYawAngle = 0f;
        // A drag of 1440 turns the camera by 360 degrees, 0.25 per unit, and so comes back to 0.
        // The 360 below gives 360 × 0.25 = 90 degrees.
        orbit.ApplyDragDelta(1440f);
        rig.Host.Step();
        Assert.Equal(0f, orbit.currentYawAngle, 3);
        orbit.ApplyDragDelta(360f);
        rig.Host.Step();
        Assert.Equal(90f, orbit.currentYawAngle, 3);
        // At 90 degrees the camera stands 6 to the X side of the pivot and 2 above it.
        Assert.Equal(6f, cam.Transform.Position.X, 3);
        Assert.Equal(2f, cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void With_one_bus_the_paging_buttons_are_dimmed_and_do_nothing()
    {
        OpenGarage();
        // Leaves just the first bus. The list is changed behind the UI's back, so the refresh is
        // needed before the buttons can react.
        spawner.allBuses.RemoveRange(1, spawner.allBuses.Count - 1);
        ui.RefreshPreviewState();
        Assert.False(ui.nextBusButton!.Interactable);
        Assert.Equal(0.4f, ui.previousBusButtonImage!.Color.A, 3);
        // Called directly, past the disabled button, to show that paging itself stays on bus 0.
        ui.ShowNextBus();
        Assert.Equal(0, spawner.CurrentBusIndex);
    }

    [Fact]
    public void An_enabled_paging_button_takes_back_the_alpha_its_image_had_at_the_first_enable()
    {
        OpenGarage();
        var o = new SceneObject("Second Garage UI");
        o.SetActive(false);
        var second = o.AddComponent<QOV_UIGarageManager>();
        second.vehicleSpawner = spawner;
        second.nextBusButtonImage = new SceneObject("Next", o.Transform).AddComponent<Image>();
        // The two images get different alphas, so a single remembered value used for both would be
        // caught.
        second.nextBusButtonImage.Color = new Color(1f, 1f, 1f, 0.7f);
        second.previousBusButtonImage = new SceneObject("Previous", o.Transform).AddComponent<Image>();
        second.previousBusButtonImage.Color = new Color(1f, 1f, 1f, 0.55f);
        // The first activation is the moment at which the alphas 0.7 and 0.55 are remembered; the
        // colours have to be set before it.
        o.SetActive(true);

        second.previousBusButtonImage.Color = new Color(1f, 1f, 1f, 0.1f); // later changes are not the designer's
        // The spawner has several buses, so both buttons are enabled and the refresh writes the
        // remembered alpha back, replacing the 0.1.
        second.RefreshPreviewState();
        Assert.Equal(0.7f, second.nextBusButtonImage.Color.A, 3);
        Assert.Equal(0.55f, second.previousBusButtonImage.Color.A, 3);
    }
}
