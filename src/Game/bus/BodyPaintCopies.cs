using Engine;
using Engine.Rendering;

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
