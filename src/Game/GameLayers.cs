using Engine;

namespace Game;

/// <summary>The game's named object layers, shared by cameras and physics.</summary>
public static class GameLayers
{
    public const int Bus = 8;
    public const int AITraffic = 9;
    public const int Ground = 10;
    public const int Driver = 11;
    /// <summary>The solid scenery: buildings, walls, fences, lamps, poles and tree trunks, which stop vehicles and the orbital camera.</summary>
    public const int Scenery = 12;

    public static void Define()
    {
        Layers.Define(Bus, "Bus");
        Layers.Define(AITraffic, "AITraffic");
        Layers.Define(Ground, "Ground");
        Layers.Define(Driver, "Driver");
        Layers.Define(Scenery, "Scenery");
    }
}
