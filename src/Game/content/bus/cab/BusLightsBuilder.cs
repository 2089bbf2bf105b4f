using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// The bus's lamps and their switching: the lenses of every lamp group (head, fog, tail and brake, reverse, both
/// indicators front and rear, the interior lights), the real lights that light the road and the saloon at night,
/// the headlight pool on the road and the fake shadow under the bus, all driven by one <see cref="QOV_LightingSystem"/>.
/// </summary>
internal static class BusLightsBuilder
{
    public const string LightsName = "Lights";
    // Lenses stand this far proud of the body's own lamp discs so they are the ones seen.
    private const float Proud = 0.006f;

    public static QOV_LightingSystem Build(SceneObject root, BusDimensions d)
    {
        var lightsObject = new SceneObject(LightsName, root.Transform);
        var t = lightsObject.Transform;
        var lighting = lightsObject.AddComponent<QOV_LightingSystem>();
        lighting.brakeController = root.GetComponent<QOV_BrakeController>();
        lighting.transmission = root.GetComponent<QOV_AutoTransmissionController>();

        var headlamps = root.Transform.FindDeep("Lamps_Head")?.SceneObject.GetComponent<MeshRenderer>();
        lighting.headLightRenderers = new MeshRenderer?[] { headlamps };

        float rear = d.RearZ - 0.03f - Proud, front = d.HoodFrontZ + 0.03f + Proud;
        var red = Lens("Tail Lens", new Color(0.55f, 0.04f, 0.03f));
        var amber = Lens("Indicator Lens", new Color(0.8f, 0.45f, 0.04f));
        var white = Lens("Reverse Lens", new Color(0.85f, 0.85f, 0.82f));
        var fog = Lens("Fog Lens", new Color(0.9f, 0.88f, 0.75f));
        lighting.brakeLightRenderers = new MeshRenderer?[] { Discs("Lamp_Tail", t, red, -Vector3.UnitZ, 0.1f, (-0.95f, 1.05f, rear), (0.95f, 1.05f, rear)) };
        lighting.reverseLightRenderers = new MeshRenderer?[] { Discs("Lamp_Reverse", t, white, -Vector3.UnitZ, 0.065f, (-0.62f, 1.05f, rear), (0.62f, 1.05f, rear)) };
        lighting.leftTurnRenderers = new MeshRenderer?[]
        {
            Discs("Lamp_Indicator_Left", t, amber, -Vector3.UnitZ, 0.07f, (-0.95f, 1.3f, rear)),
            Discs("Lamp_Indicator_Left_Front", t, amber, Vector3.UnitZ, 0.06f, (-0.78f, 0.98f, front)),
        };
        lighting.rightTurnRenderers = new MeshRenderer?[]
        {
            Discs("Lamp_Indicator_Right", t, amber, -Vector3.UnitZ, 0.07f, (0.95f, 1.3f, rear)),
            Discs("Lamp_Indicator_Right_Front", t, amber, Vector3.UnitZ, 0.06f, (0.78f, 0.98f, front)),
        };
        float bumper = d.FrontBumperZ + Proud;
        lighting.fogLightRenderers = new MeshRenderer?[] { Discs("Lamp_Fog", t, fog, Vector3.UnitZ, 0.07f, (-0.92f, 0.57f, bumper), (0.92f, 0.57f, bumper)) };

        // Real lights: spots in the headlamps that reach the road and the scenery, and wide low ones for the fog lamps.
        // The headlamps' cones are narrow and almost level: a light falls off little over its first metres, so a cone
        // whose lower edge met the road just ahead of the bumper painted a hot white patch there, right under the
        // front-corner camera. Their lower edge now meets the road some metres out; the pool quad lights the road
        // nearer the bus.
        lighting.headLightRealLights = new Light?[]
        {
            Spot("Headlight_Spot_Left", t, new Vector3(-0.78f, 1.18f, front + 0.05f), 60f, HeadlightSpotAngle, 4f, HeadlightSpotTilt),
            Spot("Headlight_Spot_Right", t, new Vector3(0.78f, 1.18f, front + 0.05f), 60f, HeadlightSpotAngle, 4f, HeadlightSpotTilt),
        };
        lighting.mainFogLights = new Light?[] { Spot("Fog_Spot", t, new Vector3(0f, 0.6f, d.FrontBumperZ + 0.1f), 25f, 85f, 1.4f, 6f) };

        // Interior: a reading lamp over the driver, ceiling strips down the saloon.
        float ceiling = d.RoofY - 0.1f - 0.005f;
        var interiorLens = Lens("Interior Lamp Lens", new Color(0.85f, 0.85f, 0.8f));
        var driverLamp = MeshObjects.Create("Lamp_Driver", CabMeshes.Box("Driver Lamp", new Vector3(-0.12f, -0.02f, -0.08f), new Vector3(0.12f, 0f, 0.08f)), interiorLens, t,
            new Vector3(-0.5f, ceiling, d.WindshieldZ - 0.9f));
        lighting.driverInteriorLightRenderers = new MeshRenderer?[] { driverLamp.GetComponent<MeshRenderer>() };
        lighting.driverInteriorRealLights = new Light?[] { Point("Driver_Light", t, new Vector3(-0.5f, ceiling - 0.1f, d.WindshieldZ - 0.9f), 2.5f, 0.9f) };
        var strips = new BusMeshKit();
        float stripFront = d.WindshieldZ - 1.6f, stripRear = d.RearZ + 0.5f;
        foreach (float x in new[] { -0.55f, 0.55f })
            strips.Box(new Vector3(x - 0.06f, ceiling - 0.02f, stripRear), new Vector3(x + 0.06f, ceiling, stripFront));
        var cabinLamp = MeshObjects.Create("Lamp_Cabin", strips.ToMesh($"{d.Name} Cabin Lamps"), interiorLens, t);
        lighting.passengerCabinLightRenderers = new MeshRenderer?[] { cabinLamp.GetComponent<MeshRenderer>() };
        var cabinLights = new List<Light?>();
        for (float z = stripFront - 1f; z > stripRear; z -= 3.2f)
            cabinLights.Add(Point("Cabin_Light", t, new Vector3(0f, ceiling - 0.2f, z), 4.5f, 0.8f));
        lighting.passengerCabinRealLights = cabinLights.ToArray();
        // The saloon's lamps glow within their own lenses: a strip the length of the saloon would otherwise get a
        // halo metres wide, drawn in front of the body over the whole bus and the road beside it.
        driverLamp.GetComponent<MeshRenderer>()!.HaloWithinLamp = true;
        cabinLamp.GetComponent<MeshRenderer>()!.HaloWithinLamp = true;
        // The lenses lie a few millimetres proud of the body and the interior lamps against the ceiling, inside
        // their shadows: none of them draws into the sun's map.
        foreach (var r in lightsObject.GetComponentsInChildren<MeshRenderer>()) r.ShadowCasting = ShadowCastingMode.Off;

        lighting.headLightCookieQuads = new QOV_HeadlightCookieQuad?[] { BuildPool(root, d) };
        BuildShadow(root, d);
        return lighting;
    }

    private static Material Lens(string name, Color color)
    {
        var m = Material.CreateLit(color, name);
        m.SetFloat(Material.Smoothness, 0.8f);
        m.SetColor(Material.EmissionColor, Color.Black);
        return m;
    }

    private static MeshRenderer Discs(string name, Transform parent, Material material, Vector3 normal, float radius, params (float X, float Y, float Z)[] at)
    {
        var kit = new BusMeshKit();
        foreach (var (x, y, z) in at) kit.Disc(new Vector3(x, y, z), normal, radius, 16);
        return MeshObjects.Create(name, kit.ToMesh(name), material, parent).GetComponent<MeshRenderer>()!;
    }

    /// <summary>The headlamp spots' full cone, degrees.</summary>
    private const float HeadlightSpotAngle = 36f;
    /// <summary>How far the headlamp spots are aimed below level, degrees.</summary>
    private const float HeadlightSpotTilt = 1f;

    private static Light Spot(string name, Transform parent, Vector3 at, float range, float angle, float intensity, float tilt)
    {
        var o = new SceneObject(name, parent);
        // Aimed <paramref name="tilt"/> degrees down so the beam lands on the road ahead.
        o.Transform.SetLocalPositionAndRotation(at, Rotation.Euler(tilt, 0f, 0f));
        var light = o.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = range;
        light.SpotAngle = angle;
        light.Intensity = intensity;
        light.Color = new Color(1f, 0.95f, 0.82f);
        light.Enabled = false;
        return light;
    }

    private static Light Point(string name, Transform parent, Vector3 at, float range, float intensity)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = range;
        light.Intensity = intensity;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Enabled = false;
        return light;
    }

    /// <summary>A soft pool of warm light laid on the road ahead of the bus.</summary>
    private static QOV_HeadlightCookieQuad BuildPool(SceneObject root, BusDimensions d)
    {
        var holder = new SceneObject("Headlight_Pool", root.Transform);
        var material = new Material(Shaders.Unlit, "Headlight Pool") { Transparent = true, DoubleSided = true, RenderQueue = 3100 };
        material.MainTexture = GroundQuadTextures.Pool;
        material.Color = new Color(1f, 0.95f, 0.8f, 0.6f);
        var quad = MeshObjects.Create("Headlight_Pool_Quad", CabMeshes.Quad("Headlight Pool", 6f, 11f), material, holder.Transform,
            new Vector3(0f, 0.05f, d.FrontBumperZ + 8.5f));
        quad.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
        var pool = holder.AddComponent<QOV_HeadlightCookieQuad>();
        pool._veiculo = root.Transform;
        pool._quadFarol = quad.Transform;
        pool._layerChao = 1 << GameLayers.Ground;
        // The pool's centre sits this far ahead of the bus's origin: the bumper plus the usual throw.
        pool._distanciaProjecaoFarol = d.FrontBumperZ + 8.5f;
        pool._inverterSinalInclinacao = true;
        pool._inverterSinalInclinacaoLateral = true;
        pool._corDaLuz = new Color(1f, 0.93f, 0.75f, 0.8f);
        pool._intensidade = 1.4f;
        return pool;
    }

    /// <summary>A dark soft blot under the bus that stands in for its shadow where the sun's shadow map does not reach.</summary>
    private static void BuildShadow(SceneObject root, BusDimensions d)
    {
        var holder = new SceneObject("Fake_Shadow", root.Transform);
        var material = new Material(Shaders.Unlit, "Fake Shadow") { Transparent = true, RenderQueue = 3050 };
        material.MainTexture = GroundQuadTextures.Shadow;
        material.Color = new Color(0f, 0f, 0f, 0.55f);
        var quad = MeshObjects.Create("Fake_Shadow_Quad", CabMeshes.Quad("Fake Shadow", d.BodyWidth + 0.5f, d.Length + 0.6f), material, holder.Transform,
            new Vector3(0f, 0.04f, (d.FrontBumperZ + d.RearZ) * 0.5f));
        quad.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
        var shadow = holder.AddComponent<QOV_FakeShadowBlob>();
        shadow._veiculo = root.Transform;
        shadow._quadSombra = quad.Transform;
        shadow._layerChao = 1 << GameLayers.Ground;
        shadow._comprimentoOnibus = d.Length;
        shadow._larguraOnibus = d.BodyWidth;
        shadow._inverterSinalInclinacao = true;
        // The block's colour starts as the shadow's own so the fade only changes its alpha.
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.BaseColor, new Color(0f, 0f, 0f, 0.55f));
        quad.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
    }
}
