using Engine;

namespace Game.World;

/// <summary>A level-building tool that gives every material below it one shader; not called in a game.</summary>
public sealed class QOV_MaterialFixer : Behaviour
{
    public string targetShader = Engine.Rendering.Shaders.Lit;
}
