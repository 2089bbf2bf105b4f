using Game.Content.Pictures;

namespace Game.Content;

/// <summary>A driver as the designers set it: identity, name, portrait look and unlock level.</summary>
public sealed record DriverDefinition(int DriverID, string Name, int UnlockLevel, ContentPictures.PortraitLook Look);
