/*
 * Shadow choice per renderer, which StaticMeshMerger also uses to separate groups.
 */
namespace Engine.Rendering;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }
