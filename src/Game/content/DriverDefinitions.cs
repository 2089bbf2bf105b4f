/*
 * Holds the fixed driver data that ContentCatalog turns into driver records and DriverTemplates
 * into models. Skin, hair and shirt colours and LongHair shape both portrait and model, while Cap
 * and Moustache are not passed on to the model.
 */
using Engine.Rendering;
using Game.Content.Pictures;

namespace Game.Content;

/// <summary>
/// The four drivers. A driver is found by its <c>DriverID</c>, which the profile stores, never by its position
/// here; a fresh profile selects driver 0, so driver 0 must always exist.
/// </summary>
public static class DriverDefinitions
{
    /// <summary>
    /// Sets neither Height nor Build, so the model uses the record's defaults, 1.74 m and 1.
    /// </summary>
    public static readonly DriverDefinition Carlos = new(
        DriverID: 0, Name: "Carlos", UnlockLevel: 1,
        Look: new ContentPictures.PortraitLook(
            Skin: new Color32(176, 122, 84), Hair: new Color32(30, 26, 24), Shirt: new Color32(40, 90, 170),
            Backdrop: new Color32(60, 110, 160), LongHair: false, Cap: true, Moustache: true));

    /// <summary>
    /// LongHair also adds the shoulder-length hair piece to the model, scaled by height: 1.65 /
    /// 1.75, about 0.94.
    /// </summary>
    public static readonly DriverDefinition Ana = new(
        DriverID: 1, Name: "Ana", UnlockLevel: 1,
        Look: new ContentPictures.PortraitLook(
            Skin: new Color32(236, 196, 164), Hair: new Color32(110, 62, 30), Shirt: new Color32(20, 140, 130),
            Backdrop: new Color32(150, 90, 140), LongHair: true, Cap: false, Moustache: false)) { Height = 1.65f, Build = 0.86f };

    public static readonly DriverDefinition Jorge = new(
        DriverID: 2, Name: "Jorge", UnlockLevel: 5,
        Look: new ContentPictures.PortraitLook(
            Skin: new Color32(104, 66, 44), Hair: new Color32(20, 18, 18), Shirt: new Color32(230, 120, 30),
            Backdrop: new Color32(70, 130, 80), LongHair: false, Cap: false, Moustache: false));

    public static readonly DriverDefinition Lucia = new(
        DriverID: 3, Name: "Lúcia", UnlockLevel: 10,
        Look: new ContentPictures.PortraitLook(
            Skin: new Color32(214, 164, 120), Hair: new Color32(180, 180, 184), Shirt: new Color32(120, 60, 150),
            Backdrop: new Color32(170, 120, 60), LongHair: true, Cap: false, Moustache: false)) { Height = 1.62f, Build = 0.9f };

    /// <summary>
    /// Must stay below the four drivers: static fields are initialised in textual order, so placed
    /// above them the array would hold nulls.
    /// </summary>
    public static readonly DriverDefinition[] All = { Carlos, Ana, Jorge, Lucia };
}
