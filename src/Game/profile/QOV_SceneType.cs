namespace Game.Profile;

/// <summary>What a scene is for, as a <see cref="QOV_SceneID"/> marks it; the numbers are stable.</summary>
public enum QOV_SceneType
{
    Boot = 0,
    DriverSelection = 1,
    MainMenu = 2,
    Garage = 3,
    Loading = 4,
    Gameplay_Matutino = 5,
    Gameplay_Vespertino = 6,
    Gameplay_Noturno = 7,
    Gameplay_BateEVolta = 8,
}
