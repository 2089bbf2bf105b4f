namespace Game.Interface.Widgets;

/// <summary>Where a dynamic button takes its pictures from.</summary>
public enum QOV_DynamicButtonCategory
{
    Generic = 0,
    Garage = 1,
    Maps = 2,
}
