using System.Globalization;
using Engine;
using Engine.Hosting;
using Game.Profile;
using Game.Tests.Profile;

namespace Game.Tests.Settings;

/// <summary>
/// A headless host with the profile service (unless asked not to) and the settings service, on a Brazilian
/// machine: its decimal comma and percent format must never reach a log line.
/// </summary>
public abstract class SettingsFixture : IDisposable
{
    protected readonly HeadlessHost host = new();
    protected readonly QOV_SaveManager? saveManager;
    protected readonly QOV_GameSettingsManager settings;
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    protected SettingsFixture(bool withSaveManager = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("pt-BR");
        if (withSaveManager) saveManager = ProfileFiles.StartSaveManager();
        settings = new SceneObject("QOV_GameSettingsManager").AddComponent<QOV_GameSettingsManager>();
        host.LogLines.Clear();
    }

    protected QOV_SettingsData Stored => saveManager!.currentSave.settings;

    protected LogCapture Log => host.LogLines;

    protected string[] Lines(LogLevel level) => Log.Messages(level).ToArray();

    /// <summary>The profile file as written, decrypted.</summary>
    protected string ProfileText => ProfileFiles.Decrypt(saveManager!.saveFilePath);

    public virtual void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }
}
