/*
 * Checks the game's built-in content: buses, drivers, maps and the wording of trip types. Most
 * tests read the lists of ContentCatalog and verify rules that other code leans on, such as a bus
 * being identified by its place in the list and a fresh save pointing at content that exists and
 * is unlocked. Where templates are instantiated, a language manager is needed or log lines are
 * read, a headless host is created for that test alone. TripTypeTextTests then covers the text of
 * a shift's direction directly, including the fallback for invalid data.
 */
using System.Reflection;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content;
using Game.Content.Bus;
using Game.Profile;

namespace Game.Tests.Content;

public class ContentCatalogTests
{
    [Fact]
    public void Three_buses_short_standard_long_whose_identity_is_their_index()
    {
        var buses = ContentCatalog.Buses;
        Assert.Equal(3, buses.Count);
        // Same instance, not just equal data: looking up id i must return the record at place i.
        // Ids just outside the range, -1 and 3, give null and do not throw.
        for (int i = 0; i < buses.Count; i++) Assert.Same(buses[i], ContentCatalog.BusDatabase.GetBusByID(i));
        Assert.Null(ContentCatalog.BusDatabase.GetBusByID(-1));
        Assert.Null(ContentCatalog.BusDatabase.GetBusByID(3));

        var (mini, standard, longBus) = (buses[BusDefinitions.MinibusIndex], buses[BusDefinitions.StandardIndex], buses[BusDefinitions.LongIndex]);
        Assert.True(mini.maxCapacity < standard.maxCapacity && standard.maxCapacity < longBus.maxCapacity);
        Assert.InRange(BusDefinitions.Standard.LengthMetres, 11.5f, 12.5f);
        // A fresh profile owns bus 0 and starts at level 1: that bus must be drivable at once.
        Assert.Contains(BusDefinitions.MinibusIndex, new QOV_SaveData().unlockedBusIDs);
        // Level 1 opens the first bus to a new player, and the strict order after it means that a
        // larger bus always needs a higher level.
        Assert.Equal(1, mini.unlockLevelRequired);
        Assert.True(mini.unlockLevelRequired < standard.unlockLevelRequired && standard.unlockLevelRequired < longBus.unlockLevelRequired);
    }

    [Fact]
    public void Every_bus_template_builds_and_its_dirt_components_carry_its_index()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < ContentCatalog.Buses.Count; i++)
        {
            var bus = ContentCatalog.Buses[i];
            Assert.NotNull(bus.busPrefab);
            var root = EngineObject.Instantiate(bus.busPrefab!);
            Assert.NotNull(root.Transform.Find("Driver_Spawn_Point"));
            // The dirt components save under their busIndex: it must be this bus's place in the list.
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                // Reflection finds a public int field of this name on whatever component type
                // carries it, so a new type with the same field is covered without a change here.
                // Components without it are passed over.
                var field = component.GetType().GetField("busIndex", BindingFlags.Public | BindingFlags.Instance);
                if (field?.FieldType == typeof(int)) Assert.Equal(i, (int)field.GetValue(component)!);
            }
            // Removed at once, so that the next bus is not instantiated beside this one.
            EngineObject.DestroyImmediate(root);
        }
    }

    [Fact]
    public void Every_bus_has_skins_on_its_body_material_and_well_named_parts()
    {
        foreach (var bus in ContentCatalog.Buses)
        {
            Assert.True(bus.bodyTextures.Length >= 2);
            Assert.True(bus.bodyMaterial!.TryGetTexture(Material.BaseMap, out var map));
            // The first skin must be the very texture the material already shows; otherwise the
            // bus would change its look as soon as skin 0 was applied.
            Assert.Same(bus.bodyTextures[0], map);
            Assert.NotNull(bus.busNameSprites);
            Assert.NotEmpty(bus.garageDynamicButtonImages);
            Assert.False(string.IsNullOrWhiteSpace(bus.busType));
            Assert.InRange(bus.numberOfDoors, 1, 2);
            var ids = bus.customizableParts.Select(p => p.partID).ToArray();
            Assert.All(bus.customizableParts, p => Assert.True(p.partID.Length > 0 && p.displayName.Length > 0 && p.partIcon != null));
            // Part ids have to be unique within one bus only; the same id may appear on another
            // bus. Ordinal comparison treats ids that differ in case as different.
            Assert.Equal(ids.Length, ids.Distinct(StringComparer.Ordinal).Count());
        }
    }

    [Theory]
    [InlineData(QOV_LanguageManager.QOV_Idioma.PortuguesBrasil, "Micro-ônibus", "Braço de parada")]
    [InlineData(QOV_LanguageManager.QOV_Idioma.Ingles, "Minibus", "Stop sign arm")]
    [InlineData(QOV_LanguageManager.QOV_Idioma.Espanhol, "Microbús", "Brazo de alto")]
    public void Bus_types_and_part_names_are_read_in_the_players_language(QOV_LanguageManager.QOV_Idioma language, string minibus, string stopArm)
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("Language").AddComponent<QOV_LanguageManager>();
        // The manager needs a frame to start before a language is set through it.
        host.Step();
        // From another language first: the records are rewritten when the language has changed since the last read.
        manager.DefinirIdioma(language == QOV_LanguageManager.QOV_Idioma.Ingles ? QOV_LanguageManager.QOV_Idioma.Espanhol : QOV_LanguageManager.QOV_Idioma.Ingles);
        // The read itself matters, not its value: it makes the catalogue write its records in the
        // other language, so the next read has something to replace.
        _ = ContentCatalog.Buses;
        manager.DefinirIdioma(language);
        var mini = ContentCatalog.Buses[BusDefinitions.MinibusIndex];
        Assert.Equal(minibus, mini.busType);
        Assert.Equal(stopArm, mini.customizableParts[0].displayName);
        // The checks above look at one bus and one part; this loop asks for all three translations
        // of each bus type and part label, so a missing one is caught wherever it is.
        foreach (var definition in BusDefinitions.All)
        {
            Assert.All(new[] { definition.BusType }.Concat(definition.Parts.Select(p => p.Label)),
                t => Assert.False(string.IsNullOrEmpty(t.portugues) || string.IsNullOrEmpty(t.ingles) || string.IsNullOrEmpty(t.espanhol)));
        }
    }

    [Fact]
    public void Four_drivers_found_by_unique_ids_including_the_fresh_profiles_driver()
    {
        var drivers = ContentCatalog.Drivers;
        Assert.Equal(4, drivers.Count);
        Assert.Equal(drivers.Count, drivers.Select(d => d.driverID).Distinct().Count());
        // The driver selected in a new save must exist, or a first game would start with no
        // driver; an unknown id gives null.
        Assert.NotNull(ContentCatalog.FindDriver(new QOV_SaveData().selectedDriverID));
        Assert.Null(ContentCatalog.FindDriver(99));

        using var host = new HeadlessHost();
        foreach (var d in drivers)
        {
            Assert.Same(d, ContentCatalog.FindDriver(d.driverID));
            Assert.False(string.IsNullOrWhiteSpace(d.driverName));
            Assert.Equal((128, 128), (d.profilePicture!.Width, d.profilePicture.Height));
            var model = EngineObject.Instantiate(d.driverModelPrefab!);
            // The model carries an id derived from the record's driverID, which ties the
            // instantiated object back to its catalogue entry.
            Assert.Equal(DriverTemplates.UniqueId(d.driverID), model.GetComponent<QOV_DriverIdentifier>()!.uniqueDriverID);
        }
    }

    [Fact]
    public void Two_maps_each_with_three_shifts_one_direction_each_and_locks_not_below_the_map()
    {
        // Besides supporting the catalogue, the host collects log lines, which the warning check
        // at the end depends on.
        using var host = new HeadlessHost();
        var maps = ContentCatalog.Maps;
        Assert.Equal(2, maps.Count);
        Assert.Equal(2, maps.Select(m => m.sceneName).Distinct(StringComparer.Ordinal).Count());
        foreach (var map in maps)
        {
            Assert.Same(map, ContentCatalog.FindMap(map.mapName));
            Assert.False(string.IsNullOrWhiteSpace(map.sceneName));
            var shifts = new[] { map.morningShift, map.afternoonShift, map.nightShift };
            Assert.All(shifts, Assert.NotNull);
            Assert.True(map.morningShift!.isGoingToSchool);
            Assert.True(map.afternoonShift!.isReturningFromSchool);
            foreach (var shift in shifts)
            {
                Assert.True(shift!.isShiftAvailable);
                // Exactly one direction per shift: both set or both clear would make the two flags
                // equal.
                Assert.NotEqual(shift.isGoingToSchool, shift.isReturningFromSchool);
                // A shift may ask for more than its map but never less, since a lower lock could
                // not matter while the map itself is closed.
                Assert.True(shift.requiredLevel >= map.requiredLevel);
                Assert.True(shift.stopCount > 0);
                Assert.False(string.IsNullOrWhiteSpace(shift.departureTime));
                Assert.NotNull(shift.missionPreviewImage);
                Assert.NotEmpty(shift.dashboardRotationImages);
                // The text is thrown away on purpose. The call is made for its side effect, as a
                // shift with both or neither direction logs a warning and the check after the
                // loops would then fail.
                shift.GetTripTypeDisplayName(QOV_LanguageManager.QOV_Idioma.Ingles, map.mapName);
            }
        }
        Assert.Empty(host.LogLines.Messages(LogLevel.Warning));
        // The first map must be open at level 1, the level at which a new player begins.
        Assert.Equal(1, maps[0].requiredLevel);
    }
}

/// <summary>
/// Covers GetTripTypeDisplayName on hand-made shifts, apart from the catalogue: one theory for a
/// valid single direction, one for the two invalid flag combinations.
/// </summary>
public class TripTypeTextTests
{
    /// <summary>
    /// The last two rows cast plain numbers: 2 gives the Spanish text, while 7, which none of the
    /// other rows use, falls back to Portuguese.
    /// </summary>
    [Theory]
    [InlineData(true, false, QOV_LanguageManager.QOV_Idioma.PortuguesBrasil, "Levar para a escola")]
    [InlineData(true, false, QOV_LanguageManager.QOV_Idioma.Ingles, "Take to school")]
    [InlineData(true, false, QOV_LanguageManager.QOV_Idioma.Espanhol, "Llevar a la escuela")]
    [InlineData(false, true, QOV_LanguageManager.QOV_Idioma.PortuguesBrasil, "Trazer de volta da escola")]
    [InlineData(false, true, QOV_LanguageManager.QOV_Idioma.Ingles, "Bring back from school")]
    [InlineData(false, true, (QOV_LanguageManager.QOV_Idioma)2, "Traer de vuelta de la escuela")]
    [InlineData(false, true, (QOV_LanguageManager.QOV_Idioma)7, "Trazer de volta da escola")]
    public void A_shift_with_one_direction_names_it(bool going, bool returning, QOV_LanguageManager.QOV_Idioma idioma, string expected)
    {
        using var host = new HeadlessHost();
        var shift = new QOV_MapShiftData { isGoingToSchool = going, isReturningFromSchool = returning };
        Assert.Equal(expected, shift.GetTripTypeDisplayName(idioma, "Vila - Manhã"));
        // No line of any level is expected, so a valid shift stays silent.
        Assert.Empty(host.LogLines.Lines);
    }

    /// <summary>
    /// The context names the faulty shift in brackets within the warning. The row with an empty
    /// context shows that the brackets then disappear too.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Vila - Manhã", "estao AMBAS marcadas no mesmo turno (Vila - Manhã) — configuracao invalida no asset QOV_MapData.")]
    [InlineData(false, false, "Campos", "nem 'isGoingToSchool' nem 'isReturningFromSchool' estao marcadas neste turno (Campos) — configuracao incompleta")]
    [InlineData(true, true, "", "estao AMBAS marcadas no mesmo turno — configuracao invalida")]
    public void A_shift_with_both_or_neither_direction_warns_and_says_trip(bool going, bool returning, string context, string warned)
    {
        using var host = new HeadlessHost();
        var shift = new QOV_MapShiftData { isGoingToSchool = going, isReturningFromSchool = returning };
        Assert.Equal("Trip", shift.GetTripTypeDisplayName(QOV_LanguageManager.QOV_Idioma.Ingles, context));
        Assert.Equal("Viagem", shift.GetTripTypeDisplayName(QOV_LanguageManager.QOV_Idioma.PortuguesBrasil, context));
        Assert.Equal("Viaje", shift.GetTripTypeDisplayName(QOV_LanguageManager.QOV_Idioma.Espanhol, context));
        // Only the first warning is read, so the test does not depend on whether the three calls
        // log once or three times.
        var line = host.LogLines.Messages(LogLevel.Warning).First();
        // Start, middle and end are checked separately, leaving the wording between them free to
        // change.
        Assert.StartsWith("[QOV_MapShiftData] GetTripTypeDisplayName: ", line, StringComparison.Ordinal);
        Assert.Contains(warned, line, StringComparison.Ordinal);
        Assert.EndsWith("Usando um valor de fallback genérico enquanto isso não for corrigido.", line, StringComparison.Ordinal);
    }
}
