namespace Engine.Desktop.Rendering;

/// <summary>The shader programs the renderer has, chosen by a material's shader name.</summary>
internal enum ShaderKind { Lit, Unlit }
