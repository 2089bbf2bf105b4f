using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Game.Profile;

// The graphics appliers: draw distance, render scale, frame rate, mirrors, shadows and the texture limits.
public sealed partial class QOV_GameSettingsManager
{
    // ---- draw distance --------------------------------------------------------------------------------------

    /// <summary>Applies the vehicle graphics settings to the object tagged "Bus", when there is one.</summary>
    public void ApplyDrawDistanceToScene()
    {
        var bus = FindBus();
        if (bus == null)
        {
            Log.Info(LogTag + "ApplyDrawDistanceToScene: nenhum objeto com a tag 'Bus' encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem veículo (ex: Menu Principal).");
            return;
        }
        ApplyVehicleGraphicsSettings(bus);
    }

    /// <summary>Draw distance, mirror size and bus texture limit on a bus root (the camera manager calls this once it found the bus).</summary>
    public void ApplyVehicleGraphicsSettings(SceneObject? veiculoRaiz)
    {
        ApplyDrawDistanceToVehicle(veiculoRaiz);
        ApplyMirrorResolutionToVehicle(veiculoRaiz);
        ApplyBusMaxTextureResolutionToVehicle(veiculoRaiz);
    }

    /// <summary>Far clip := the draw distance on every camera under the root and on the external camera, mirror cameras excepted.</summary>
    public void ApplyDrawDistanceToVehicle(SceneObject? veiculoRaiz)
    {
        if (veiculoRaiz.IsMissing())
        {
            Log.Error(LogTag + "ApplyDrawDistanceToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada (spawner) — o Draw Distance NÃO foi aplicado a nenhuma câmera.");
            return;
        }
        var mirrorCameras = new HashSet<Camera>();
        foreach (var mirror in veiculoRaiz!.GetComponentsInChildren<IQov_SettingsTargetMirror>(true))
            if (mirror.mirrorCamera is { } c && !c.IsMissing()) mirrorCameras.Add(c);

        var cameras = new HashSet<Camera>(veiculoRaiz.GetComponentsInChildren<Camera>(true));
        var external = SceneObject.FindWithTag(EXTERNAL_CAMERA_TAG);
        if (external != null)
        {
            var externalCamera = external.GetComponent<Camera>();
            if (externalCamera == null)
                Log.Warning(LogTag + "ApplyDrawDistanceToVehicle: o objeto com a tag 'ExternalCam' ('" + external.Name + "') não possui um componente Camera. Verifique se a tag está no próprio objeto que carrega a câmera.");
            else cameras.Add(externalCamera);
        }
        if (cameras.Count == 0)
        {
            Log.Warning(LogTag + "ApplyDrawDistanceToVehicle: nenhum componente Camera encontrado nem na hierarquia de '" + veiculoRaiz.Name + "' nem através da tag 'ExternalCam'. Verifique se as câmeras do veículo (cockpit, orbital, retrovisores etc.) estão corretamente configuradas.");
            return;
        }
        float distance = CurrentDrawDistance;
        int count = 0;
        foreach (var camera in cameras)
        {
            if (mirrorCameras.Contains(camera)) continue;
            camera.FarClipPlane = distance;
            count++;
        }
        Log.Info(F(LogTag + "Draw Distance ({0}m) aplicado ", distance) + F("a {0} câmera(s) ('{1}' + tag ", count, veiculoRaiz.Name)
            + F("'{0}') — {1} câmera(s) de ", EXTERNAL_CAMERA_TAG, mirrorCameras.Count) + "retrovisor ignorada(s) por otimização.");
    }

    // ---- resolution scale -----------------------------------------------------------------------------------

    /// <summary>The renderer's scale of the 3D view := the stored scale.</summary>
    public void ApplyResolutionScale()
    {
        // The engine always has its one render-scale setting, so the "no render pipeline" failure cannot occur here.
        float scale = CurrentResolutionScale;
        Graphics.RenderScale = scale;
        Log.Info(F(LogTag + "Resolution Scale ({0:P0}) ", scale) + "aplicado à escala de renderização 'Graphics.RenderScale'.");
    }

    // ---- frame rate -----------------------------------------------------------------------------------------

    public void ApplyFpsIlimitadoSetting()
    {
        bool unlimited = CurrentFpsIlimitado;
        Application.TargetFrameRate = unlimited ? FPS_ILIMITADO_TARGET : FPS_LIMITADO_TARGET;
        Log.Info(LogTag + "FPS Ilimitado (" + (unlimited ? "ativado" : "desativado") + ") " + "aplicado — "
            + "Application.TargetFrameRate" + " = " + Application.TargetFrameRate.ToString(CultureInfo.InvariantCulture) + ".");
    }

    // ---- mirrors --------------------------------------------------------------------------------------------

    /// <summary>Writes the mirror size of the stored scale into every mirror under the root.</summary>
    public void ApplyMirrorResolutionToVehicle(SceneObject? veiculoRaiz)
    {
        if (veiculoRaiz.IsMissing())
        {
            Log.Error(LogTag + "ApplyMirrorResolutionToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada — o Mirror Resolution NÃO foi aplicado a nenhum retrovisor.");
            return;
        }
        var mirrors = veiculoRaiz!.GetComponentsInChildren<IQov_SettingsTargetMirror>(true);
        if (mirrors.Length == 0)
        {
            Log.Info(LogTag + "ApplyMirrorResolutionToVehicle: nenhum QOV_MirrorSystem encontrado dentro da hierarquia de '" + veiculoRaiz.Name + "'.");
            return;
        }
        var size = CalcularResolucaoDosEspelhos(CurrentMirrorResolutionScale);
        foreach (var mirror in mirrors) mirror.resolution = size;
        Log.Info(F(LogTag + "Mirror Resolution " + "({0}x{1}) aplicado a ", size.Width, size.Height) + F("{0} retrovisor(es) dentro de '{1}'.", mirrors.Length, veiculoRaiz.Name));
    }

    // 512 x s by 1024 x s, each to the nearest pixel (halfway to even). A stored scale of 0 or less (a hand-edited
    // profile) would ask for an empty render texture, so the size never goes below one pixel.
    internal static (int Width, int Height) CalcularResolucaoDosEspelhos(float escala) =>
        (Math.Max(1, (int)MathF.Round(MIRROR_RESOLUTION_MAX_PIXELS.Width * escala, MidpointRounding.ToEven)),
         Math.Max(1, (int)MathF.Round(MIRROR_RESOLUTION_MAX_PIXELS.Height * escala, MidpointRounding.ToEven)));

    // ---- shadows --------------------------------------------------------------------------------------------

    public void ApplyShadowsToScene()
    {
        var link = FindObjectOfType<IQov_SettingsTargetLightingLink>(true);
        if (link == null)
        {
            Log.Info(LogTag + "ApplyShadowsToScene: nenhum QOV_MapLightingLink encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem mapa (ex: Menu Principal).");
            return;
        }
        bool on = CurrentUseShadows;
        int count = 0;
        foreach (var sun in link.TodosOsSois)
        {
            if (sun.IsMissing()) continue;
            sun!.Shadows = on ? SHADOW_TYPE_QUANDO_LIGADO : LightShadows.None;
            count++;
        }
        Log.Info(LogTag + "Shadows (" + (on ? "ligado" : "desligado") + ") " + F("aplicado a {0} Sun Source dentro de ", count) + "'" + NameOf(link) + "'.");
    }

    // ---- bus textures ---------------------------------------------------------------------------------------

    /// <summary>Requests lower mip levels of every distinct 2D texture the bus's renderers use, down to the limit.</summary>
    public void ApplyBusMaxTextureResolutionToVehicle(SceneObject? veiculoRaiz)
    {
        if (veiculoRaiz.IsMissing())
        {
            Log.Error(LogTag + "ApplyBusMaxTextureResolutionToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada — o Bus Max Texture Resolution NÃO foi aplicado.");
            return;
        }
        int limit = CurrentBusMaxTextureResolution;
        var seen = new HashSet<Texture2D>();
        foreach (var renderer in veiculoRaiz!.GetComponentsInChildren<Renderer>(true))
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (material == null) continue;
                foreach (var texture in material.Textures.Values)
                {
                    if (texture is Texture2D t && seen.Add(t)) AjustarResolucaoEfetivaDaTextura(t, limit);
                }
            }
        }
        Log.Info(F(LogTag + "Bus Max Texture Resolution ({0}px) ", limit) + F("avaliado em {0} textura(s) única(s) dentro de ", seen.Count)
            + "'" + veiculoRaiz.Name + "'. O limite só tem efeito visível em texturas com streaming de mipmaps ativado.");
    }

    // Halves the longer side until it fits the limit, one mip level per halving, never past the last level.
    internal static void AjustarResolucaoEfetivaDaTextura(Texture2D textura, int resolucaoMaxima)
    {
        int m = Math.Max(textura.Width, textura.Height);
        int level = 0;
        while (m > resolucaoMaxima)
        {
            m /= 2;
            if (level >= textura.MipmapCount - 1) break;
            level++;
        }
        textura.RequestedMipmapLevel = level;
    }

    // ---- vegetation textures --------------------------------------------------------------------------------

    /// <summary>Puts the vegetation texture variant of the stored limit on the shared vegetation material.</summary>
    public void ApplyVegetationMaxTextureResolution()
    {
        if (vegetationSharedMaterial == null)
        {
            Log.Error(LogTag + "ApplyVegetationMaxTextureResolution abortado: 'vegetationSharedMaterial' não foi configurado neste QOV_GameSettingsManager da cena do Bootloader. O Vegetation Max Texture Resolution NÃO foi aplicado.");
            return;
        }
        int r = CurrentVegetationMaxTextureResolution;
        var texture = ObterTexturaDeVegetacaoPorResolucao(r);
        if (texture == null) return;
        vegetationSharedMaterial.SetTexture(vegetationTexturePropertyName, texture);
        Log.Info(F(LogTag + "Vegetation Max Texture Resolution " + "({0}px) aplicado ao material ", r) + "'" + vegetationSharedMaterial.Name + "'.");
    }

    private Texture2D? ObterTexturaDeVegetacaoPorResolucao(int resolucao)
    {
        Texture2D? chosen;
        switch (resolucao)
        {
            case 512: chosen = vegetationTexture512; break;
            case 1024: chosen = vegetationTexture1024; break;
            case 2048: chosen = vegetationTexture2048; break;
            default:
                Log.Error(F(LogTag + "ObterTexturaDeVegetacaoPorResolucao: " + "resolução '{0}' não reconhecida. Valores válidos: ", resolucao) + "2048, 1024 ou 512.");
                return null;
        }
        if (chosen == null)
            Log.Error(F(LogTag + "ObterTexturaDeVegetacaoPorResolucao: " + "nenhuma textura atribuída para {0}px. Verifique o campo ", resolucao)
                + F("'vegetationTexture{0}'", resolucao) + " nas configurações deste QOV_GameSettingsManager.");
        return chosen;
    }

    // ---- buildings textures ---------------------------------------------------------------------------------

    /// <summary>Puts the map's buildings texture variant of the stored limit on the map's shared buildings material.</summary>
    public void ApplyBuildingsMaxTextureResolution()
    {
        var link = FindObjectOfType<IQov_SettingsTargetBuildingTextureLink>(true);
        if (link == null)
        {
            Log.Info(LogTag + "ApplyBuildingsMaxTextureResolution: nenhum QOV_MapBuildingTextureLink encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem mapa (ex: Menu Principal).");
            return;
        }
        var material = link.buildingsSharedMaterial;
        if (material == null)
        {
            Log.Error(LogTag + "ApplyBuildingsMaxTextureResolution abortado: 'buildingsSharedMaterial' não foi configurado no QOV_MapBuildingTextureLink de '" + NameOf(link) + "'.");
            return;
        }
        int r = CurrentBuildingsMaxTextureResolution;
        var texture = link.ObterTexturaPorResolucao(r);
        if (texture == null) return;
        material.SetTexture(link.buildingsTexturePropertyName, texture);
        Log.Info(F(LogTag + "Buildings Max Texture Resolution " + "({0}px) aplicado ao material ", r) + "'" + material.Name + "' de '" + NameOf(link) + "'.");
    }
}
