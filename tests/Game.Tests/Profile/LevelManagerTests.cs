/*
 * Checks how experience turns into levels, which events are raised and in what order, and when the
 * profile is saved. The constructor starts a profile service and a level service on one host and
 * records the events as text in a shared list, so a single comparison covers their content and
 * order. Tests set the level and XP directly in the profile, call the level service, then look at
 * the profile, the list, the log or the file.
 */
using Engine;
using Engine.Hosting;
using Game.Profile;

namespace Game.Tests.Profile;

/// <summary>
/// xUnit makes a new instance for each test case, so the host, the profile and the event list start
/// fresh every time.
/// </summary>
public class LevelManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly QOV_SaveManager saveManager;
    private readonly QOV_LevelManager levels;
    private readonly List<string> events = new();

    public LevelManagerTests()
    {
        saveManager = ProfileFiles.StartSaveManager();
        levels = new SceneObject("QOV_LevelManager").AddComponent<QOV_LevelManager>();
        levels.OnLevelUp += l => events.Add($"up {l}");
        // The "R" format writes the shortest text that reads back as the same float, so
        // 108.000008f appears as 108.00001.
        levels.OnXPChanged += (xp, next) => events.Add($"xp {xp:R} {next:R}");
        levels.OnMaxLevelReached += () => events.Add("max");
    }

    public void Dispose()
    {
        // The switch is static and would otherwise stay on for tests that run later.
        Application.DeveloperMode = false;
        host.Dispose();
    }

    private QOV_SaveData Profile => saveManager.currentSave;

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 100f)]
    [InlineData(2, 108.000008f)]
    [InlineData(3, 116.640007f)]
    [InlineData(10, 199.900528f)]
    [InlineData(99, 188_594.812f)]
    [InlineData(100, 0f)]
    [InlineData(250, 0f)]
    public void XP_needed_to_leave_a_level(int level, float expected)
    {
        // The values fit 100 × 1.08^(level − 1): level 2 needs 108 and level 10 about 199.9. Level
        // 0 costs the same as level 1, and from 100 upwards the answer is 0 because there is no
        // next level.
        Assert.Equal(expected, levels.GetXPRequiredForLevel(level));
    }

    [Fact]
    public void Exactly_the_requirement_levels_up_and_saves()
    {
        levels.AddXP(100f);

        Assert.Equal((2, 0f), (Profile.currentLevel, Profile.currentXP));
        Assert.Equal(new[] { "up 2", "xp 0 108.00001" }, events);
        Assert.Contains("\"currentLevel\":2,\"currentXP\":0,", ProfileFiles.Decrypt(saveManager.saveFilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void One_large_amount_climbs_several_levels_in_order_and_keeps_the_rest()
    {
        // 250 pays 100 for level 1 and 108.000008 for level 2. The 41.999992 left is below the
        // 116.64 of level 3, so the climb stops there, with one XP event after both level events.
        levels.AddXP(250f);
        Assert.Equal((3, 41.999992f), (Profile.currentLevel, Profile.currentXP));
        Assert.Equal(new[] { "up 2", "up 3", "xp 41.999992 116.64001" }, events);

        events.Clear();
        levels.AddXP(5_000f);
        var ups = events.Where(e => e.StartsWith("up ", StringComparison.Ordinal)).Select(e => int.Parse(e[3..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The climb continues from level 3, so the level events must run 4, 5, 6 and so on without
        // a gap or a repeat.
        Assert.Equal(Enumerable.Range(4, ups.Length), ups);
        Assert.Equal(ups[^1], Profile.currentLevel);
        Assert.InRange(Profile.currentXP, 0f, levels.GetXPRequiredForLevel(Profile.currentLevel));
    }

    [Fact]
    public void Reaching_level_100_drops_the_rest_and_announces_it()
    {
        Profile.currentLevel = 99;
        // The stored XP is already above the 188594.8 that level 99 needs. With 50000 more, about
        // 61405 would be left over, and it is dropped at level 100.
        Profile.currentXP = 200_000f;
        levels.AddXP(50_000f);

        Assert.Equal((100, 0f), (Profile.currentLevel, Profile.currentXP));
        Assert.Equal(new[] { "up 100", "max", "xp 0 0" }, events);
        Assert.True(levels.IsMaxLevel);
        // The requirement at level 100 is 0, so progress is given as a full bar instead of a
        // division by zero.
        Assert.Equal(1f, levels.GetXPProgressNormalized());
    }

    [Fact]
    public void At_level_100_XP_is_only_set_to_zero_without_events_or_saving()
    {
        Profile.currentLevel = 100;
        Profile.currentXP = 3f;
        // With the file deleted, a save during AddXP would show up as a new file.
        File.Delete(saveManager.saveFilePath);

        levels.AddXP(5f);

        Assert.Equal(0f, Profile.currentXP);
        Assert.Empty(events);
        Assert.False(File.Exists(saveManager.saveFilePath));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-3f, "-3")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void Amounts_that_are_not_a_positive_number_are_refused(float amount, string shown)
    {
        Profile.currentXP = 12f;
        levels.AddXP(amount);

        Assert.Equal((1, 12f), (Profile.currentLevel, Profile.currentXP));
        Assert.Empty(events);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, $"[QOV_LevelManager] AddXP chamado com valor inválido ({shown}). Ignorado."));
    }

    [Fact]
    public void A_handler_that_changes_the_level_is_respected()
    {
        // The recorder subscribed first, so "up 2" is logged before this handler jumps to 100.
        // AddXP has to read the level again after the event: it then drops the remaining 20 XP and
        // announces the maximum. No "up 100" appears, because the handler set the level itself.
        levels.OnLevelUp += l => { if (l == 2) Profile.currentLevel = 100; };
        levels.AddXP(120f);
        Assert.Equal((100, 0f), (Profile.currentLevel, Profile.currentXP));
        Assert.Equal(new[] { "up 2", "max", "xp 0 0" }, events);
    }

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(1, 50f, 0.5f)]
    [InlineData(1, 150f, 1f)]  // a profile edited by hand
    [InlineData(100, 0f, 1f)]
    public void Progress_inside_the_level(int level, float xp, float expected)
    {
        Profile.currentLevel = level;
        Profile.currentXP = xp;
        // 50 of 100 gives 0.5, while 150 of 100 is held at 1.
        Assert.Equal(expected, levels.GetXPProgressNormalized());
    }

    [Fact]
    public void Locks_compare_with_the_profiles_level()
    {
        Profile.currentLevel = 5;
        Assert.True(levels.IsLevelUnlocked(5));
        Assert.True(levels.IsLevelUnlocked(0));
        Assert.False(levels.IsLevelUnlocked(6));
    }

    [Fact]
    public void Without_a_profile_reads_give_level_1_and_XP_is_not_credited()
    {
        EngineObject.DestroyImmediate(saveManager.SceneObject);
        Assert.Equal(1, levels.CurrentLevel);
        Assert.Equal(0f, levels.CurrentXP);
        levels.AddXP(10f);
        Assert.Empty(events);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "[QOV_LevelManager] QOV_SaveManager.Instance (ou o save carregado) não está disponível."));
    }

    [Fact]
    public void The_level_cheats_need_the_developer_switch()
    {
        levels.DebugSetLevel(50);
        levels.Debug_Add1000XP();
        Assert.Equal(1, Profile.currentLevel);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "DebugSetLevel: disponível apenas no modo de desenvolvedor"));

        Application.DeveloperMode = true;
        levels.DebugSetLevel(250);
        Assert.Equal(100, Profile.currentLevel);
        // The cheat raises the XP event before the maximum event, the reverse of AddXP. The list
        // also shows that the two refused calls above raised nothing.
        Assert.Equal(new[] { "up 100", "xp 0 0", "max" }, events);
        levels.DebugSetLevel(-4);
        Assert.Equal(1, Profile.currentLevel);
        // -4 was raised to level 1, where 100 XP is exactly the requirement, so one call reaches
        // level 2.
        levels.Debug_Add100XP();
        Assert.Equal(2, Profile.currentLevel);
    }
}
