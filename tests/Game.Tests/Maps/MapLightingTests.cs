/*
 * Loads one map once per shift and checks that the scene's lighting matches it: the active sun,
 * fog, road colour, street lamps, lit windows and, at night, a dark sky. The shift travels through
 * a static start option, which must be set before the scene loads and cleared afterwards.
 */
using Engine;
using Engine.Rendering;
using Game.Content.Maps;
using Game.Profile;
using Game.World;

namespace Game.Tests.Maps;

public class MapLightingTests
{
    public static readonly TheoryData<QOV_MapShiftType, float, bool> Shifts = new()
    {
        { QOV_MapShiftType.Morning, 850f, false },
        { QOV_MapShiftType.Afternoon, 1100f, false },
        { QOV_MapShiftType.Night, 260f, true },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Each_shift_lights_the_town_with_its_own_sun_fog_road_colour_and_lamps(QOV_MapShiftType shift, float fogEnd, bool lampsOn)
    {
        MapStartOptions.Shift = shift;
        try
        {
            using var host = MapSceneFixture.Load(VilaSerranaMap.SceneName);
            host.Step(2);
            var link = EngineObject.FindObjectOfType<QOV_MapLightingLink>()!;
            var suns = link.TodosOsSois;
            // Just one sun may be on. The list runs morning, afternoon, night, the same order that
            // the shift's number indexes below.
            Assert.Equal(new[] { shift == QOV_MapShiftType.Morning, shift == QOV_MapShiftType.Afternoon, shift == QOV_MapShiftType.Night },
                suns.Select(s => s!.SceneObject.ActiveSelf));
            var sun = suns[(int)shift]!;
            Assert.Same(sun, RenderSettings.Sun);
            // The tolerance is 0.1, so a night sun may lie between 0.05 and 0.25.
            Assert.Equal(shift == QOV_MapShiftType.Night ? 0.15f : 1f, sun.Intensity, 0.1f);
            Assert.Equal(fogEnd, RenderSettings.FogEndDistance);
            Assert.Equal(link.ObterCorEstradaTurno(shift), link.roadMaterial!.Color);
            // Inactive lights are included, because by day the lamps are expected to exist but be
            // switched off.
            var lamps = EngineObject.FindObjectsOfType<Light>(true).Where(l => l.SceneObject.Name == "LampLight").ToArray();
            Assert.NotEmpty(lamps);
            Assert.All(lamps, l => Assert.Equal(lampsOn, l.SceneObject.ActiveSelf));
            var windows = EngineObject.FindObjectOfType<MapNightLights>()!.windowMaterial!;
            Assert.Equal(lampsOn, windows.GetColor(Material.EmissionColor).R > 0.1f);
            if (shift == QOV_MapShiftType.Night) Assert.True(RenderSettings.SkyTopColor.B < 0.2f);
        }
        finally { MapStartOptions.Shift = null; }
    }
}
