/*
 * Checks the profile record: its JSON text form, and the operations that read and change its lists
 * and mission snapshots. The first class fixes the exact text of a fresh profile, sends a richly
 * filled one through Serialize and Deserialize, and feeds in old, partial and wrong texts. The
 * second class works mostly on records in memory, with per-bus entries, the mission history and
 * the choice between manual and automatic snapshot. Both use Populated, which sets values that are
 * easily lost on the way, so changing one of them means changing the assertions that expect it.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Game.Bus;
using Game.Profile;

namespace Game.Tests.Profile;

/// <summary>
/// Tests that expect a log line create a HeadlessHost to capture it; the others need nothing but
/// the serializer.
/// </summary>
public class ProfileTextFormTests
{
    /// <summary>
    /// The text of an empty snapshot. A value of -1 means "not captured", which keeps it apart from
    /// a real 0, and the rotation is four zeros, not the identity. The two animated-part arrays are
    /// null in a new snapshot but are written as [].
    /// </summary>
    private const string FreshSnapshot =
        "{\"hasMissionInProgress\":false,\"savedAtTimestamp\":\"\",\"savedAtTicks\":0,\"mapName\":\"\",\"shiftName\":\"\"," +
        "\"vehiclePosition\":{\"x\":0,\"y\":0,\"z\":0},\"vehicleRotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0}," +
        "\"cameraZoomProportion\":-1,\"primaryAirPressure\":-1,\"secondaryAirPressure\":-1,\"engineTemperature\":-1," +
        "\"windowStates\":[],\"doorStates\":[],\"headLightOn\":false,\"fogLightOn\":false,\"driverInteriorLightOn\":false," +
        "\"passengerCabinLightOn\":false,\"engineBrakeActive\":false,\"wiperStage\":0,\"leftSunVisorPosition\":0," +
        "\"rightSunVisorPosition\":0,\"compartmentDoorOpen\":false,\"hatchOpen\":false,\"toolCompartmentDoorOpen\":false," +
        "\"engineCoverOpen\":false,\"externalAnimatedPartsOpen\":[],\"dashboardAnimatedPartsOpen\":[]," +
        "\"modoRetornoDaEscola\":false,\"alunosEmbarcadosNaEscolaSalvo\":false,\"indicesAlunosAindaABordo\":[],\"stopsProgress\":[]}";

    /// <summary>
    /// The default settings as text. A changed default in the settings record breaks the comparison
    /// on purpose, because old profiles that lack the key would take the new value.
    /// </summary>
    private const string FreshSettings =
        "{\"masterVolume\":1,\"qualityLevel\":2,\"fov\":60,\"useShadows\":true,\"drawDistance\":560,\"resolutionScale\":0.7," +
        "\"fpsIlimitado\":true,\"mirrorResolutionScale\":0.25,\"busMaxTextureResolution\":2048," +
        "\"vegetationMaxTextureResolution\":2048,\"buildingsMaxTextureResolution\":2048,\"controlsOpacity\":1," +
        "\"showFpsCounter\":false,\"controlScheme\":0,\"steeringSensitivity\":0.7,\"steerReturnSpeed\":120," +
        "\"useProgressiveThrottleBrake\":false,\"trafficMaxVehicles\":2,\"selectedLanguage\":0,\"hasSelectedLanguage\":false," +
        "\"maxSteeringAngle\":450,\"tiltSensitivity\":2,\"cockpitCameraSensitivity\":0.07,\"orbitalCameraSensitivity\":0.022," +
        "\"navigationCameraSensitivity\":0.06,\"cockpitCameraFollowsSteering\":false,\"sunIntensityRatio\":1," +
        "\"trafficCollisionEnabled\":true}";

    /// <summary>
    /// The whole fresh profile, built from the two texts above. The empty snapshot appears twice,
    /// once as the manual and once as the automatic one.
    /// </summary>
    private const string FreshProfile =
        "{\"playerName\":\"Motorista\",\"currentLevel\":1,\"currentXP\":0,\"selectedDriverID\":0,\"selectedBusID\":0," +
        "\"hasSelectedBus\":false,\"isFirstAccess\":true,\"hasSeenDrivingTutorial\":false,\"unlockedBusIDs\":[0]," +
        "\"busDirtinessLevels\":[],\"busFuelLevels\":[],\"busSuspensionSettings\":[],\"distanciaPercorridaPeloPlayerMetros\":0," +
        "\"settings\":" + FreshSettings + ",\"lastSaveTimestamp\":\"\",\"busSkinSelections\":[],\"busPartStates\":[]," +
        "\"savePreviewFileName\":\"\",\"missionHistory\":[],\"missionProgress\":" + FreshSnapshot +
        ",\"autoSaveProgress\":" + FreshSnapshot + "}";

    [Fact]
    public void Fresh_profile_writes_the_golden_compact_text()
    {
        // A comparison of plain strings, so key order, number form and the absence of spaces count
        // as well as the values.
        Assert.Equal(FreshProfile, ProfileJson.Serialize(new QOV_SaveData()));
    }

    [Fact]
    public void Populated_profile_reads_back_equal_field_by_field()
    {
        var save = Populated();
        string text = ProfileJson.Serialize(save);
        var read = ProfileJson.Deserialize<QOV_SaveData>(text);

        // Writing the read record again and comparing texts covers each written field without
        // listing them. A field missing from the text would go unnoticed this way, so important
        // ones are also checked directly below.
        Assert.Equal(text, ProfileJson.Serialize(read));
        // The values that a double or a culture would spoil, checked directly.
        Assert.Equal(638_712_345_678_901_237L, read.missionProgress.savedAtTicks);
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f + 1e-7f), BitConverter.SingleToInt32Bits(read.currentXP));
        // The bits are compared because -0 and 0 count as equal floats, so a lost sign would
        // otherwise pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(read.missionProgress.vehiclePosition.Y));
        Assert.Equal(float.MaxValue, read.autoSaveProgress.primaryAirPressure);
        Assert.Equal(1.401298E-45f, read.autoSaveProgress.secondaryAirPressure);
        Assert.Equal(123_456.789_012_345_67, read.distanciaPercorridaPeloPlayerMetros);
        Assert.Equal("Zé \"Rápido\"\n\\ \u0001 🚌", read.playerName);
        Assert.Equal(new[] { 0, 2, 1 }, read.unlockedBusIDs);
        // Neither alphabetical nor sorted by case: the entries must come back in the order in
        // which they were added.
        Assert.Equal(new[] { "B", "a", "A" }, read.busPartStates.Select(p => p.partID));
        Assert.Equal(new[] { "r3", "r2", "r1" }, read.missionHistory.Select(h => h.mapName));
        Assert.Equal(new[] { 4, 1, 3 }, read.missionProgress.stopsProgress[1].indicesEmbarcados);
        Assert.Equal(QOV_DashboardAnim.QOV_SunVisorPosition.Side, read.missionProgress.rightSunVisorPosition);
        Assert.Equal(new[] { true, false, true }, read.missionProgress.externalAnimatedPartsOpen);
        Assert.Equal(new Quaternion(0.1f, -0.2f, 0.3f, 0.9f), read.missionProgress.vehicleRotation);
    }

    [Fact]
    public void Text_written_is_plain_json_with_numbers_not_names_and_vectors_as_objects()
    {
        // The text is read with System.Text.Json, so a mistake shared by the game's own writer and
        // reader cannot hide here.
        using var doc = JsonDocument.Parse(ProfileJson.Serialize(Populated()));
        var snapshot = doc.RootElement.GetProperty("missionProgress");
        // The enum value Side is stored as its number, 2. Renumbering the enum would change the
        // meaning of existing profiles.
        Assert.Equal(2, snapshot.GetProperty("rightSunVisorPosition").GetInt32());
        Assert.Equal(638_712_345_678_901_237L, snapshot.GetProperty("savedAtTicks").GetInt64());
        Assert.Equal(new[] { "x", "y", "z", "w" }, snapshot.GetProperty("vehicleRotation").EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Array, snapshot.GetProperty("dashboardAnimatedPartsOpen").ValueKind); // unset array
    }

    [Fact]
    public void Older_and_partial_texts_keep_every_missing_default_at_every_level()
    {
        // A profile from before the autosave and the history existed, keys in another order, unknown keys around.
        const string old = "{\"settings\":{\"fov\":75,\"novaOpcao\":[1,2]},\"currentLevel\":7,\"futuro\":{\"a\":1}," +
                           "\"missionProgress\":{\"hasMissionInProgress\":true,\"mapName\":\"Vila\"}}";
        // Unknown keys such as novaOpcao and futuro are skipped, and the order of the keys does
        // not matter.
        var read = ProfileJson.Deserialize<QOV_SaveData>(old);

        Assert.Equal(7, read.currentLevel);
        Assert.Equal(75f, read.settings.fov);
        // A nested object that is only partly there is filled up too: fov comes from the text,
        // while drawDistance keeps its default of 560.
        Assert.Equal(560f, read.settings.drawDistance);
        Assert.True(read.isFirstAccess);
        Assert.Equal(new[] { 0 }, read.unlockedBusIDs);
        Assert.Empty(read.missionHistory);
        Assert.False(read.autoSaveProgress.hasMissionInProgress);
        Assert.Equal(-1f, read.autoSaveProgress.engineTemperature);
        Assert.True(read.missionProgress.hasMissionInProgress);
        Assert.Equal(-1f, read.missionProgress.cameraZoomProportion);
        Assert.NotNull(read.missionProgress.stopsProgress);
        // Null survives only when the key is absent. Once the record is written, the array appears
        // as [], so code that reads a snapshot has to cope with both null and empty.
        Assert.Null(read.missionProgress.externalAnimatedPartsOpen); // absent array stays unset
    }

    [Fact]
    public void Lists_in_the_text_replace_the_defaults_instead_of_adding_to_them()
    {
        // A fresh record already holds bus 0. Adding to that list would give 0, 2, 1 and unlock a
        // bus that the profile does not list.
        var read = ProfileJson.Deserialize<QOV_SaveData>("{\"unlockedBusIDs\":[2,1]}");
        Assert.Equal(new[] { 2, 1 }, read.unlockedBusIDs);
        Assert.Empty(ProfileJson.Deserialize<QOV_SaveData>("{\"unlockedBusIDs\":[]}").unlockedBusIDs);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_keeps_the_default_with_a_warning()
    {
        using var host = new HeadlessHost();
        var read = ProfileJson.Deserialize<QOV_SaveData>("{\"currentLevel\":\"sete\",\"selectedBusID\":2,\"unlockedBusIDs\":[1,\"x\",3]}");
        Assert.Equal(1, read.currentLevel);
        Assert.Equal(2, read.selectedBusID);
        // Inside a list just the bad element is dropped, so 1 and 3 remain. For a single field the
        // default stays instead.
        Assert.Equal(new[] { 1, 3 }, read.unlockedBusIDs);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "'QOV_SaveData.currentLevel' tem um valor inesperado"));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("\"texto\"")]
    [InlineData("")]
    [InlineData("{\"currentLevel\":1,}")]
    [InlineData("não é json")]
    public void Texts_that_are_not_a_record_fail(string text)
    {
        // The rows cover valid JSON that is not an object, an empty text, a trailing comma and
        // text that is no JSON. Each must end in a FormatException, so that callers have one
        // failure to catch and never get an empty record by mistake.
        Assert.Throws<FormatException>(() => ProfileJson.Deserialize<QOV_SaveData>(text));
    }

    [Fact]
    public void Non_finite_numbers_are_written_as_the_field_default_with_a_warning()
    {
        using var host = new HeadlessHost();
        // JSON has no form for NaN or infinity, so writing them as they are would make the whole
        // profile unreadable.
        var save = new QOV_SaveData { currentXP = float.NaN, distanciaPercorridaPeloPlayerMetros = double.PositiveInfinity };
        save.missionProgress.vehiclePosition = new Vector3(1f, float.NegativeInfinity, 3f);
        save.missionProgress.engineTemperature = float.NaN;
        save.SetFuelForBus(0, float.NaN);

        var read = ProfileJson.Deserialize<QOV_SaveData>(ProfileJson.Serialize(save));

        Assert.Equal(0f, read.currentXP);
        Assert.Equal(0d, read.distanciaPercorridaPeloPlayerMetros);
        // The default is put in for each component, so X and Z of the position survive and only Y
        // becomes 0.
        Assert.Equal(new Vector3(1f, 0f, 3f), read.missionProgress.vehiclePosition);
        Assert.Equal(-1f, read.missionProgress.engineTemperature); // "not captured", the field's own default
        // The entry for bus 0 exists and its litres become the entry's default of 0. A bus without
        // an entry would read -1.
        Assert.Equal(0f, read.GetFuelForBus(0));
        // One warning for each bad number: XP, distance, position Y, engine temperature and fuel.
        Assert.Equal(5, host.LogLines.Count(LogLevel.Warning, "valor não finito"));
    }

    [Fact]
    public void A_snapshot_clone_is_a_deep_copy()
    {
        var original = Populated().missionProgress;
        var copy = original.Clone();
        Assert.Equal(ProfileJson.Serialize(original), ProfileJson.Serialize(copy));
        // The list inside a stop lies two levels below the snapshot, so a copy that duplicated
        // just the outer list would share it and change the original.
        copy.stopsProgress[0].indicesEmbarcados.Add(99);
        Assert.DoesNotContain(99, original.stopsProgress[0].indicesEmbarcados);
    }

    /// <summary>
    /// Builds a profile with values chosen to expose losses: escapes and an emoji in the name,
    /// unsorted lists, tiny and huge floats. It is internal because the record operation tests use
    /// it as well. Each call returns a new record, so a test may change what it gets.
    /// </summary>
    internal static QOV_SaveData Populated()
    {
        var s = new QOV_SaveData
        {
            playerName = "Zé \"Rápido\"\n\\ \u0001 🚌",
            currentLevel = 42,
            currentXP = 0.1f + 1e-7f,
            selectedDriverID = 3,
            selectedBusID = 2,
            hasSelectedBus = true,
            isFirstAccess = false,
            hasSeenDrivingTutorial = true,
            distanciaPercorridaPeloPlayerMetros = 123_456.789_012_345_67,
            lastSaveTimestamp = "31/12/2025 23:59",
            savePreviewFileName = "qov_save_preview.png",
        };
        // Bus 0 is there by default, so the list becomes 0, 2, 1, which is the order the read-back
        // test expects.
        s.unlockedBusIDs.AddRange(new[] { 2, 1 });
        s.settings.selectedLanguage = 2;
        s.settings.hasSelectedLanguage = true;
        s.settings.steeringSensitivity = 0.85f;
        // Bus 1 goes in before bus 0, so sorting by bus index would change the text.
        s.SetDirtinessForBus(1, 0.333333343f, 0.9f);
        s.SetDirtinessForBus(0, 1f, 0f);
        s.SetFuelForBus(2, 87.25f);
        s.SetSuspensionForBus(1, 0.18f, 0.22f);
        s.SetSkinForBus(0, 3);
        s.SetPartState(1, "B", true);
        // "a" and "A" are different parts, and the order B, a, A would not survive sorting.
        s.SetPartState(1, "a", false);
        s.SetPartState(1, "A", true);
        // Entries are added as r1, r2, r3, and since the newest goes first the list ends up as r3,
        // r2, r1.
        for (int i = 1; i <= 3; i++)
            s.AddMissionHistoryEntry(new QOV_MissionHistoryEntry
            {
                timestamp = $"0{i}/01/2026 08:00", mapName = "r" + i, shiftName = "Morning",
                passengersPickedUp = 10 + i, passengersExpected = 12, passengersForgotten = i - 1, xpEarned = 250.5f * i,
            });

        var m = s.missionProgress;
        m.hasMissionInProgress = true;
        m.savedAtTimestamp = "14/02/2026 07:45";
        // Above 2^53, so a double cannot hold it exactly. Near this size doubles lie 128 apart,
        // and the odd last digit would be lost.
        m.savedAtTicks = 638_712_345_678_901_237L;
        m.mapName = "Vila Serrana";
        m.shiftName = "Morning";
        // The Y of -0 checks that the sign is written, since a plain "0" would read back as
        // positive zero.
        m.vehiclePosition = new Vector3(12_345.678f, -0f, -98_765.43f);
        m.vehicleRotation = new Quaternion(0.1f, -0.2f, 0.3f, 0.9f);
        m.cameraZoomProportion = 1.25f;
        m.primaryAirPressure = 118.5f;
        m.secondaryAirPressure = 97.125f;
        m.engineTemperature = 88.8f;
        m.windowStates.Add(new QOV_WindowStateEntry { indice = 0, isDriverWindow = false, isOpen = true });
        // The same indice as the entry before it: the two are told apart by isDriverWindow, so the
        // number alone does not identify a window.
        m.windowStates.Add(new QOV_WindowStateEntry { indice = 0, isDriverWindow = true, isOpen = false });
        m.doorStates.Add(new QOV_DoorStateEntry { indice = 1, aberta = true });
        m.headLightOn = true;
        m.engineBrakeActive = true;
        m.wiperStage = 3;
        m.leftSunVisorPosition = QOV_DashboardAnim.QOV_SunVisorPosition.Down;
        m.rightSunVisorPosition = QOV_DashboardAnim.QOV_SunVisorPosition.Side;
        m.hatchOpen = true;
        m.externalAnimatedPartsOpen = new[] { true, false, true };
        // Set to empty, not left null, next to a filled array, so both forms of array pass through
        // the text.
        m.dashboardAnimatedPartsOpen = Array.Empty<bool>();
        m.modoRetornoDaEscola = true;
        m.indicesAlunosAindaABordo.AddRange(new[] { 5, 0, 7 });
        m.stopsProgress.Add(new QOV_MissionStopProgressEntry { pointID = "Casa_02", quantidadeEsperada = 3, quantidadeEmbarcada = 1 });
        // The boarded indices are added after the stop because they sit in a list of their own,
        // which a new stop entry already has.
        m.stopsProgress[0].indicesEmbarcados.Add(2);
        m.stopsProgress.Add(new QOV_MissionStopProgressEntry { pointID = "Casa_10", quantidadeEsperada = 4, quantidadeEmbarcada = 3 });
        m.stopsProgress[1].indicesEmbarcados.AddRange(new[] { 4, 1, 3 });

        var a = s.autoSaveProgress;
        a.hasMissionInProgress = true;
        a.savedAtTicks = 1;
        // The largest float, and the smallest one just below it, show that no digits or exponents
        // are lost at either end of the range.
        a.primaryAirPressure = float.MaxValue;
        a.secondaryAirPressure = 1.401298E-45f; // the smallest float above 0
        return s;
    }
}

/// <summary>
/// Covers the per-bus lookups, the mission history and the choice of snapshot. Several results
/// carry a special value for "no entry", which callers have to tell apart from a stored one.
/// </summary>
public class ProfileRecordOperationTests
{
    [Fact]
    public void A_bus_without_entries_reads_as_absent()
    {
        var s = new QOV_SaveData();
        // Skin, fuel and suspension answer -1 for a bus without an entry, since 0 is a possible
        // stored value for them. Dirtiness answers 0, so an unknown bus counts as clean and cannot
        // be told from a washed one.
        Assert.Equal(-1, s.GetSkinForBus(4));
        Assert.Equal(-1f, s.GetFuelForBus(4));
        Assert.Equal(-1f, s.GetFrontSuspensionForBus(4));
        Assert.Equal(-1f, s.GetRearSuspensionForBus(4));
        Assert.Equal(0f, s.GetBodyDirtinessForBus(4));
        Assert.Equal(0f, s.GetWheelDirtinessForBus(4));
        Assert.False(s.TryGetPartState(4, "StopArm", out bool on));
        Assert.False(on);
    }

    [Fact]
    public void Setters_change_the_first_entry_of_a_bus_and_leave_a_duplicate_alone()
    {
        // Two entries for one bus happen only in an edited file.
        var s = ProfileJson.Deserialize<QOV_SaveData>(
            "{\"busFuelLevels\":[{\"busIndex\":1,\"currentFuelLiters\":10},{\"busIndex\":1,\"currentFuelLiters\":99}]," +
            "\"busSkinSelections\":[{\"busIndex\":1,\"skinIndex\":2},{\"busIndex\":1,\"skinIndex\":5}]}");
        // Reading takes the first entry of a bus as well, so getter and setter agree on which
        // duplicate counts.
        Assert.Equal(10f, s.GetFuelForBus(1));
        Assert.Equal(2, s.GetSkinForBus(1));

        s.SetFuelForBus(1, 55f);
        s.SetSkinForBus(1, 0);
        // Bus 2 has no entry yet, so one is added at the end. Setting bus 1 changed 10 to 55 and
        // left the 99 of its duplicate.
        s.SetFuelForBus(2, 120f);
        s.SetDirtinessForBus(1, 0.4f, 0.6f);
        // The second call for the same bus overwrites the entry, so the list still holds one.
        s.SetDirtinessForBus(1, 0.5f, 0.7f);
        s.SetSuspensionForBus(0, 0.2f, 0.3f);

        Assert.Equal(new[] { 55f, 99f, 120f }, s.busFuelLevels.Select(e => e.currentFuelLiters));
        Assert.Equal(new[] { 0, 5 }, s.busSkinSelections.Select(e => e.skinIndex));
        Assert.Single(s.busDirtinessLevels);
        Assert.Equal((0.5f, 0.7f), (s.GetBodyDirtinessForBus(1), s.GetWheelDirtinessForBus(1)));
        Assert.Equal((0.2f, 0.3f), (s.GetFrontSuspensionForBus(0), s.GetRearSuspensionForBus(0)));
    }

    [Fact]
    public void Part_states_match_the_part_id_exactly()
    {
        var s = new QOV_SaveData();
        s.SetPartState(0, "StopArm", true);
        s.SetPartState(0, "stoparm", false);
        // Bus 0 already has this exact id, so its entry turns from true to false and no new one is
        // added. With "stoparm" and the part of bus 1 that makes three entries.
        s.SetPartState(0, "StopArm", false);
        s.SetPartState(1, "StopArm", true);

        Assert.Equal(3, s.busPartStates.Count);
        Assert.True(s.TryGetPartState(0, "StopArm", out bool a));
        // TryGetPartState returned true while the state is false, so the return value says whether
        // an entry exists and the out value says whether it is on.
        Assert.False(a);
        Assert.True(s.TryGetPartState(0, "stoparm", out _));
        Assert.True(s.TryGetPartState(1, "StopArm", out bool b));
        Assert.True(b);
        Assert.False(s.TryGetPartState(0, "STOPARM", out _));
    }

    [Fact]
    public void History_keeps_the_ten_newest_first()
    {
        using var host = new HeadlessHost();
        var s = new QOV_SaveData();
        // Eleven entries go in and ten may stay, so the oldest, r1, drops off the end and r2
        // becomes the last.
        for (int i = 1; i <= 11; i++) s.AddMissionHistoryEntry(new QOV_MissionHistoryEntry { mapName = "r" + i });

        Assert.Equal(10, s.missionHistory.Count);
        Assert.Equal("r11", s.missionHistory[0].mapName);
        Assert.Equal("r2", s.missionHistory[^1].mapName);

        // A null entry is refused with a warning and takes no place, so it does not push out r2.
        s.AddMissionHistoryEntry(null);
        Assert.Equal(10, s.missionHistory.Count);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_SaveData] AddMissionHistoryEntry chamado com 'newEntry' nulo."));
    }

    [Fact]
    public void Clearing_a_snapshot_replaces_it_and_logs()
    {
        using var host = new HeadlessHost();
        var s = ProfileTextFormTests.Populated();
        var before = s.missionProgress;
        s.ClearMissionProgress();
        s.ClearAutoSaveProgress();
        // Clearing puts a new object in place of the old one, so code that kept a reference to the
        // old snapshot does not see the cleared state and must read the field again.
        Assert.NotSame(before, s.missionProgress);
        Assert.False(s.missionProgress.hasMissionInProgress);
        Assert.Empty(s.missionProgress.stopsProgress);
        Assert.False(s.autoSaveProgress.hasMissionInProgress);
        Assert.True(host.LogLines.Contains(LogLevel.Information, "[QOV_SaveData] ClearMissionProgress: progresso de missão salvo"));
        Assert.True(host.LogLines.Contains(LogLevel.Information, "[QOV_SaveData] ClearAutoSaveProgress: autosave de progresso"));
    }

    // manual: in progress, ticks, stamp; automatic: the same; the expected pick.
    [Theory]
    [InlineData(false, 0, "", false, 0, "", "none")]
    [InlineData(true, 0, "", false, 50, "01/01/2026 10:00", "manual")]
    [InlineData(false, 50, "", true, 0, "", "auto")]
    [InlineData(true, 10, "", true, 20, "", "auto")]
    [InlineData(true, 20, "", true, 10, "", "manual")]
    [InlineData(true, 20, "", true, 20, "", "manual")]                                        // equal ticks
    [InlineData(true, 5, "01/02/2026 10:00", true, 0, "01/02/2026 10:00", "manual")]          // same minute
    [InlineData(true, 5, "01/02/2026 10:00", true, 0, "01/02/2026 10:01", "auto")]            // ticks missing on one side
    [InlineData(true, 0, "", true, 0, "01/02/2026 10:00", "auto")]                            // manual stamp empty
    [InlineData(true, 0, "", true, 0, "", "manual")]                                          // both empty
    [InlineData(true, 0, "02/02/2026 10:00", true, 0, "01/02/2026 23:00", "manual")]          // manual later
    [InlineData(true, 0, "01/02/2026 10:00", true, 0, "01/02/2026 10:00 ", "manual")]         // trailing space: no parse
    [InlineData(true, 0, "01/02/2026 10:00", true, 0, "2026-02-01 11:00", "manual")]          // other form: no parse
    [InlineData(true, 0, "1/2/2026 10:00", true, 0, "01/01/2020 00:00", "auto")]              // manual form wrong
    public void The_snapshot_to_continue(bool mOn, long mTicks, string mText, bool aOn, long aTicks, string aText, string expected)
    {
        // When both snapshots are in progress, ticks decide only if both sides have them: 5
        // against 0 does not make the manual one win, and the stamp of 10:01 beats 10:00. Stamps
        // must match dd/MM/yyyy HH:mm exactly. An unreadable automatic stamp leaves the manual
        // snapshot chosen, while an unreadable manual stamp loses even to one from 2020. Ties go
        // to the manual snapshot.
        var s = new QOV_SaveData();
        s.missionProgress.hasMissionInProgress = mOn;
        s.missionProgress.savedAtTicks = mTicks;
        s.missionProgress.savedAtTimestamp = mText;
        s.autoSaveProgress.hasMissionInProgress = aOn;
        s.autoSaveProgress.savedAtTicks = aTicks;
        s.autoSaveProgress.savedAtTimestamp = aText;

        var pick = s.ObterProgressoDeMissaoMaisRecente();
        // ReferenceEquals works because the method returns the record's own snapshot and not a
        // copy, so changes to the pick change the profile.
        string actual = pick == null ? "none" : ReferenceEquals(pick, s.missionProgress) ? "manual" : "auto";
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_missing_snapshot_counts_as_not_in_progress()
    {
        // The null-forgiving operator silences the compiler, so the test can set a null that the
        // field's type does not allow.
        var s = new QOV_SaveData { missionProgress = null! };
        s.autoSaveProgress.hasMissionInProgress = true;
        Assert.Same(s.autoSaveProgress, s.ObterProgressoDeMissaoMaisRecente());
    }
}
