using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// A level-building tool that gives every material below it one shader, so a dressed group draws as one kind of
/// surface; nothing in a running game calls it. Every material here may already be drawn instanced (the
/// instanced renderers batch any material), so the shader is the one thing it changes.
/// </summary>
public sealed class QOV_MaterialFixer : Behaviour
{
    public string targetShader = Shaders.Lit;

    /// <summary>Sets <see cref="targetShader"/> on the shared materials of every renderer below this object, inactive ones included.</summary>
    public void ForceMaterialUniformity()
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(true))
            foreach (var material in renderer.SharedMaterials)
                if (material is not null) material.Shader = targetShader;
        Log.Info("QOV_MaterialFixer: Materiais padronizados para o grupo " + SceneObject.Name);
    }
}
