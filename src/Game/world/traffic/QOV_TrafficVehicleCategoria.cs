namespace Game.World.Traffic;

/// <summary>Which physics preset a traffic car uses.</summary>
public enum QOV_TrafficVehicleCategoria
{
    Leve = 0,
    Pesado = 1,
}
