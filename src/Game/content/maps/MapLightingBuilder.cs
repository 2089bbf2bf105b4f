using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Profile;
using Game.World;

namespace Game.Content.Maps;

/// <summary>The map's lighting: a sun or moon per shift with its sky and fog, and the night's lamp lights.</summary>
internal static class MapLightingBuilder
{
    /// <summary>
    /// Builds the three shift lights with the lighting link, the building textures' link, and a real light on
    /// every second street lamp, which join <paramref name="lampLights"/> for the night lights to switch.
    /// </summary>
    public static QOV_MapLightingLink Build(MapMaterials materials, IReadOnlyList<Vector3> lampHeads, List<SceneObject> lampLights)
    {
        var lightingRoot = new SceneObject("Map_Lighting");
        var morning = Sun("Sun_Morning", MapShiftLook.Morning, lightingRoot);
        var afternoon = Sun("Sun_Afternoon", MapShiftLook.Afternoon, lightingRoot);
        var night = Sun("Moon_Night", MapShiftLook.Night, lightingRoot);
        var link = lightingRoot.AddComponent<QOV_MapLightingLink>();
        link.roadMaterial = materials.Road;
        Configure(link, QOV_MapShiftType.Morning, morning, MapShiftLook.Morning);
        Configure(link, QOV_MapShiftType.Afternoon, afternoon, MapShiftLook.Afternoon);
        Configure(link, QOV_MapShiftType.Night, night, MapShiftLook.Night);

        var buildingLink = new SceneObject("Map_BuildingTextures").AddComponent<QOV_MapBuildingTextureLink>();
        buildingLink.buildingsSharedMaterial = materials.Buildings;
        buildingLink.buildingsTexture512 = materials.Building512;
        buildingLink.buildingsTexture1024 = materials.Building1024;
        buildingLink.buildingsTexture2048 = materials.Building2048;

        // Street-lamp lights: every second lamp carries a real light (the renderer takes the 16 nearest).
        var lampsRoot = new SceneObject("StreetLamp_Lights");
        for (int i = 0; i < lampHeads.Count; i += 2)
        {
            var o = new SceneObject("LampLight", lampsRoot.Transform);
            o.Transform.Position = lampHeads[i];
            var l = o.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = MapNightLights.LampGlow;
            l.Intensity = 3f;
            l.Range = 26f;
            o.SetActive(false);
            lampLights.Add(o);
        }
        var nightLights = lightingRoot.AddComponent<MapNightLights>();
        nightLights.nightSun = night;
        nightLights.windowMaterial = materials.Windows;
        nightLights.lampMaterial = materials.LampGlass;
        nightLights.lampLights.AddRange(lampLights);
        return link;
    }

    private static Light Sun(string name, MapShiftLook look, SceneObject parent)
    {
        var o = new SceneObject(name, parent.Transform);
        // The light travels away from the sun's bearing.
        o.Transform.Rotation = Rotation.Euler(look.SunElevation, look.SunAzimuth + 180f, 0f);
        var l = o.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = look.SunColor;
        l.Intensity = look.SunIntensity;
        l.Shadows = LightShadows.Soft;
        return l;
    }

    private static void Configure(QOV_MapLightingLink link, QOV_MapShiftType shift, Light sun, MapShiftLook look)
    {
        var sky = SkyboxMaterial.Create("Sky " + shift, look.SkyTop, look.SkyHorizon, look.SkyGround, look.AmbientSky, look.AmbientEquator, look.AmbientGround);
        switch (shift)
        {
            case QOV_MapShiftType.Morning:
                link.morningSunSource = sun; link.morningSkyboxMaterial = sky; link.morningFogAtivo = true; link.morningFogMode = look.FogMode;
                link.morningFogColor = look.FogColor; link.morningFogStartDistance = look.FogStart; link.morningFogEndDistance = look.FogEnd; link.morningRoadColor = look.RoadColor;
                break;
            case QOV_MapShiftType.Afternoon:
                link.afternoonSunSource = sun; link.afternoonSkyboxMaterial = sky; link.afternoonFogAtivo = true; link.afternoonFogMode = look.FogMode;
                link.afternoonFogColor = look.FogColor; link.afternoonFogStartDistance = look.FogStart; link.afternoonFogEndDistance = look.FogEnd; link.afternoonRoadColor = look.RoadColor;
                break;
            default:
                link.nightSunSource = sun; link.nightSkyboxMaterial = sky; link.nightFogAtivo = true; link.nightFogMode = look.FogMode;
                link.nightFogColor = look.FogColor; link.nightFogStartDistance = look.FogStart; link.nightFogEndDistance = look.FogEnd; link.nightRoadColor = look.RoadColor;
                break;
        }
    }

    // The map looks right on its own: the shift the command line or the menu chose is applied by the lighting
}
