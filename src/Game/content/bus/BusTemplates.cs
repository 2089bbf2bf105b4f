using Engine;
using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>The bus templates of the catalogue, by bus index.</summary>
public static class BusTemplates
{
    /// <summary>The list index of the standard 12 m bus.</summary>
    public const int StandardBusIndex = BusDefinitions.StandardIndex;

    /// <summary>The bus model at <paramref name="busIndex"/> (the standard bus for an index the catalogue lacks).</summary>
    public static BusModel ModelFor(int busIndex) => busIndex switch
    {
        BusDefinitions.MinibusIndex => BusModel.Minibus,
        BusDefinitions.LongIndex => BusModel.Long,
        _ => BusModel.Standard,
    };

    /// <summary>The template of the bus at <paramref name="busIndex"/>, painted with the record's body material.</summary>
    public static Template For(int busIndex, Material bodyMaterial) => SchoolBusTemplate.For(ModelFor(busIndex), bodyMaterial);
}
