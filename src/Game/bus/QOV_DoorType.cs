namespace Game.Bus;

/// <summary>How a passenger door's leaves move.</summary>
public enum QOV_DoorType
{
    /// <summary>One leaf swinging on its hinge.</summary>
    UmaFolha = 0,
    /// <summary>Two leaves, each on its own hinge.</summary>
    DuasFolhas = 1,
    /// <summary>A leaf carried by a pantograph arm.</summary>
    Pantografica = 2,
    /// <summary>Folding: two leaves joined by a hinge, the first pivoting on the frame, the second sliding in a track.</summary>
    Sanfonada = 3,
}
