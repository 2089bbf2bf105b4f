namespace Game.Content.Maps;

/// <summary>The shared materials static dressing is merged by, one merged mesh set per layer and tile.</summary>
public enum DressingLayer { Buildings, Windows, Props, LampGlass }
