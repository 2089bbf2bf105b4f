/*
 * Finds the preview file of the current save and turns it into a sprite, falling back to the
 * caller's placeholder, which may itself be null, on each path that yields no picture. On success
 * the decoded texture is handed out beside the sprite, so the caller can reach both.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>The save cards' shared preview: the picture taken at the last save, read from its file, or the placeholder.</summary>
internal static class SavePreviewLoader
{
    /// <param name="texture">The decoded picture, or null when the placeholder is returned.</param>
    public static Sprite? Load(QOV_SaveManager? save, Sprite? placeholder, out Texture2D? texture)
    {
        texture = null;
        // No save, or a save that names no preview, is an ordinary case and goes unlogged; a named
        // file that is absent gets a warning.
        if (save?.currentSave is null || string.IsNullOrEmpty(save.currentSave.savePreviewFileName)) return placeholder;
        string path = save.GetSavePreviewFilePath();
        if (!File.Exists(path))
        {
            Log.Warning(QOV_MainMenuUIManager.LogTag + "LoadAndApplySharedSavePreview: 'savePreviewFileName' aponta para '" + save.currentSave.savePreviewFileName + "', mas o arquivo não foi encontrado em '" + path + "'. Usando o placeholder de preview, se configurado.");
            return placeholder;
        }
        // Reading and decoding can both fail on a damaged or locked file; the error is logged and
        // the caller carries on with the placeholder.
        try
        {
            var decoded = Png.Decode(File.ReadAllBytes(path));
            texture = decoded;
            Log.Info(QOV_MainMenuUIManager.LogTag + "LoadAndApplySharedSavePreview: preview do save carregado com sucesso de '" + path + "' " + $"({QOV_MainMenuUIManager.Inv(decoded.Width)}x" + $"{QOV_MainMenuUIManager.Inv(decoded.Height)}).");
            return Sprite.Create(decoded);
        }
        catch (Exception e)
        {
            Log.Error(QOV_MainMenuUIManager.LogTag + "LoadAndApplySharedSavePreview: falha ao ler/decodificar o arquivo de preview em '" + path + "'. Usando o placeholder de preview, se configurado. Detalhes: " + e.Message);
            return placeholder;
        }
    }
}
