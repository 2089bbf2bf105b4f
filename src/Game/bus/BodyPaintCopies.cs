using System.Globalization;
using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.Bus;

/// <summary>
/// The per-renderer copies of a bus's body material that a skin is painted on: every renderer of the bus, inactive
/// parts included (a part switched on later must wear the skin too), whose first slot holds the shared body
/// material itself gets a copy of its own in that slot. The shared material is never changed.
/// </summary>
public static class BodyPaintCopies
{
    /// <summary>One renderer slot that wears a copy.</summary>
    public readonly record struct Wearer(Renderer Renderer, int Slot);

    /// <summary>The renderers wearing <paramref name="body"/> (first such slot each); <paramref name="renderers"/> counts all of them.</summary>
    public static List<Wearer> FindWearers(SceneObject bus, Material body, out int renderers)
    {
        var all = bus.GetComponentsInChildren<Renderer>(includeInactive: true);
        renderers = all.Length;
        var wearers = new List<Wearer>();
        foreach (var renderer in all)
        {
            var slots = renderer.SharedMaterials;
            for (int k = 0; k < slots.Length; k++)
                if (ReferenceEquals(slots[k], body)) { wearers.Add(new Wearer(renderer, k)); break; }
        }
        return wearers;
    }

    /// <summary>Puts a copy of <paramref name="body"/> into each wearer's slot; the copies, index-matched to the wearers.</summary>
    public static Material[] PutCopies(IReadOnlyList<Wearer> wearers, Material body)
    {
        var copies = new Material[wearers.Count];
        for (int i = 0; i < wearers.Count; i++) copies[i] = Swap(wearers[i], new Material(body));
        return copies;
    }

    /// <summary>Puts <paramref name="body"/> back into each wearer's slot (on renderers still standing).</summary>
    public static void PutBack(IReadOnlyList<Wearer> wearers, Material body)
    {
        foreach (var w in wearers) if (!w.Renderer.IsMissing()) Swap(w, body);
    }

    /// <summary>
    /// Skin <paramref name="textureIndex"/> of the record's body textures, or null with the line that says why
    /// not: no bus spawned, no skins, an index out of range or an empty entry.
    /// </summary>
    public static Texture2D? SkinFor(SceneObject? bus, QOV_BusData? data, int textureIndex, string logTag)
    {
        if (bus.IsMissing() || data is null)
        {
            Log.Warning(logTag + "Nenhum onibus spawnado para aplicar textura.");
            return null;
        }
        var textures = data.bodyTextures;
        if (textures is null || textures.Length == 0)
        {
            Log.Warning(logTag + "O onibus '" + data.name + "' nao possui texturas de carroceria configuradas.");
            return null;
        }
        if (textureIndex < 0 || textureIndex >= textures.Length)
        {
            Log.Error(logTag + string.Format(CultureInfo.InvariantCulture, "Indice de textura invalido: {0}.", textureIndex));
            return null;
        }
        var texture = textures[textureIndex];
        if (texture is null)
            Log.Error(logTag + string.Format(CultureInfo.InvariantCulture, "A textura no indice {0} de '{1}' esta vazia (null).", textureIndex, data.name));
        return texture;
    }

    /// <summary>
    /// The renderers of <paramref name="bus"/> wearing the record's body material, or null with the line that says
    /// why not (no body material, no renderer, none wearing it; <paramref name="noWearerHint"/> ends that line).
    /// </summary>
    public static List<Wearer>? WearersOf(SceneObject bus, QOV_BusData data, string logTag, string noWearerHint)
    {
        var body = data.bodyMaterial;
        if (body is null)
        {
            Log.Error(logTag + "O onibus '" + data.name + "' nao possui um bodyMaterial configurado; nao e possivel aplicar troca de textura.");
            return null;
        }
        var users = FindWearers(bus, body, out int renderers);
        if (renderers == 0)
        {
            Log.Warning(logTag + "Nenhum Renderer encontrado no onibus '" + bus.Name + "'.");
            return null;
        }
        if (users.Count == 0)
        {
            Log.Warning(logTag + "Nenhum Renderer do onibus '" + bus.Name + "' utiliza o bodyMaterial configurado em '" + data.name + "'." + noWearerHint);
            return null;
        }
        return users;
    }

    /// <summary>Paints <paramref name="texture"/> on every copy: in <paramref name="property"/> where the material takes it, else as its main texture, with a warning.</summary>
    public static void Paint(IEnumerable<Material> copies, Texture2D texture, string property, string logTag)
    {
        foreach (var material in copies)
        {
            if (TakesTexture(material, property))
            {
                material.SetTexture(property, texture);
                continue;
            }
            Log.Warning(logTag + "O material '" + material.Name + "' nao possui a propriedade '" + property + "'. Usando 'mainTexture' como fallback.");
            material.MainTexture = texture;
        }
    }

    /// <summary>Whether the material takes a texture in <paramref name="property"/>: one it holds, or the lit and unlit shaders' base map.</summary>
    public static bool TakesTexture(Material material, string property) =>
        material.HasTexture(property)
        || ((material.Shader == Shaders.Lit || material.Shader == Shaders.Unlit) && property is Material.BaseMap or "_MainTex");

    private static Material Swap(Wearer w, Material material)
    {
        var slots = (Material[])w.Renderer.SharedMaterials.Clone();
        if (w.Slot < slots.Length) slots[w.Slot] = material;
        w.Renderer.SharedMaterials = slots;
        return material;
    }
}
