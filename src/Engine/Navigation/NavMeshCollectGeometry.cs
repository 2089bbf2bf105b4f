namespace Engine.Navigation;

/// <summary>Which geometry a surface builds its walkable mesh from (objects of agents and rigid bodies are always left out).</summary>
public enum NavMeshCollectGeometry
{
    /// <summary>The meshes of mesh filters.</summary>
    RenderMeshes = 0,
    /// <summary>Box and mesh colliders (triggers left out; spheres and capsules are never walkable ground).</summary>
    PhysicsColliders = 1,
}
