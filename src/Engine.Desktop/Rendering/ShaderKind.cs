namespace Engine.Desktop.Rendering;

/// <summary>The kind of program a material is drawn with, chosen by its shader name.</summary>
internal enum ShaderKind { Lit, Unlit, Custom }
