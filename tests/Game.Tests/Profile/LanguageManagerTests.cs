/*
 * Checks which language the language service picks at start, how a change is saved and announced,
 * and how a three-language text chooses its wording. A test creates a HeadlessHost first and reads
 * log lines back from it; most then go through Start, which wakes the profile service before the
 * language service and steps the host once. Results are read from the service, from currentSave,
 * or from the profile file decrypted on disk. The last class needs no service, just the host's
 * log.
 */
using Engine;
using Engine.Hosting;
using Game.Profile;
using Idioma = Game.Profile.QOV_LanguageManager.QOV_Idioma;

namespace Game.Tests.Profile;

public class LanguageManagerTests
{
    /// <summary>The profile service, the profile edited as a test needs, then the language service started.</summary>
    private static QOV_LanguageManager Start(HeadlessHost host, Action<QOV_SaveData>? profile = null, Action<QOV_LanguageManager>? flags = null)
    {
        // The profile must be edited before the language service wakes, because that service reads
        // the saved language when it starts.
        var saveManager = ProfileFiles.StartSaveManager();
        profile?.Invoke(saveManager.currentSave);
        var obj = new SceneObject("QOV_LanguageManager");
        // The object is inactive while the component is added, so the start flags can be set
        // before the component wakes. With an active object the flags would come too late to
        // influence the start.
        obj.SetActive(false);
        var language = obj.AddComponent<QOV_LanguageManager>();
        flags?.Invoke(language);
        obj.SetActive(true);
        host.Step();
        return language;
    }

    [Fact]
    public void First_start_speaks_portuguese_and_stores_it()
    {
        using var host = new HeadlessHost();
        var language = Start(host);

        Assert.Equal(Idioma.PortuguesBrasil, language.IdiomaAtual);
        var settings = QOV_SaveManager.Instance!.currentSave.settings;
        Assert.True(settings.hasSelectedLanguage);
        // Decrypting the file shows that the first choice reached the disk as well as currentSave,
        // without a call to DefinirIdioma.
        Assert.Contains("\"selectedLanguage\":0,\"hasSelectedLanguage\":true", ProfileFiles.Decrypt(QOV_SaveManager.Instance.saveFilePath), StringComparison.Ordinal);
    }

    // saved language (null: none yet), start flags, expected, the line logged
    [Theory]
    [InlineData(1, false, false, true, Idioma.Ingles, null)]
    [InlineData(2, true, false, false, Idioma.Espanhol, null)]
    [InlineData(7, false, true, false, Idioma.PortuguesBrasil, "[QOV_LanguageManager] Valor salvo de 'selectedLanguage' (7) não reconhecido. Usando Português (Brasil) como fallback.")]
    [InlineData(-1, false, true, false, Idioma.PortuguesBrasil, "Valor salvo de 'selectedLanguage' (-1) não reconhecido.")]
    [InlineData(null, false, true, true, Idioma.Ingles, null)]
    [InlineData(null, false, false, true, Idioma.Espanhol, null)]
    [InlineData(null, false, false, false, Idioma.PortuguesBrasil, "! Usando Português (Brasil) como padrão.")]
    public void The_start_language(int? saved, bool pt, bool en, bool es, Idioma expected, string? logged)
    {
        // A saved value beats the flags: 1 with the Spanish flag still gives English. A saved
        // value outside 0 to 2 gives Portuguese even when the English flag is set. With nothing
        // saved the flags decide, and English wins when both English and Spanish are set.
        using var host = new HeadlessHost();
        var language = Start(host,
            p => { if (saved is { } v) { p.settings.selectedLanguage = v; p.settings.hasSelectedLanguage = true; } },
            l => { l.usarPortugues = pt; l.usarIngles = en; l.usarEspanhol = es; });

        Assert.Equal(expected, language.IdiomaAtual);
        // The language in use is also stored back, so an unrecognised 7 becomes 0 in the profile.
        Assert.Equal((int)expected, QOV_SaveManager.Instance!.currentSave.settings.selectedLanguage);
        if (logged != null) Assert.True(host.LogLines.Contains(logged), logged);
        else Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void A_change_is_saved_before_it_is_announced_and_even_the_same_language_announces_again()
    {
        using var host = new HeadlessHost();
        var language = Start(host);
        string path = QOV_SaveManager.Instance!.saveFilePath;
        var seen = new List<string>();
        // The handler reads the file at the moment of the announcement, so "saved" proves that the
        // write came before the event.
        language.OnIdiomaAlterado += () => seen.Add(ProfileFiles.Decrypt(path).Contains("\"selectedLanguage\":2,", StringComparison.Ordinal) ? "saved" : "not saved");

        language.DefinirIdioma(Idioma.Espanhol);
        // With the file gone, the second announcement can record "saved" only if choosing the same
        // language wrote the profile again.
        File.Delete(path);
        language.DefinirIdioma(Idioma.Espanhol);

        Assert.Equal(new[] { "saved", "saved" }, seen);
        Assert.Equal(Idioma.Espanhol, language.IdiomaAtual);
    }

    [Fact]
    public void Without_the_profile_service_the_change_lives_in_memory_only()
    {
        using var host = new HeadlessHost();
        // No profile service is started here, so the language service has nowhere to store the
        // choice.
        var language = new SceneObject("QOV_LanguageManager").AddComponent<QOV_LanguageManager>();
        host.Step();
        int raised = 0;
        language.OnIdiomaAlterado += () => raised++;

        language.DefinirIdioma(Idioma.Ingles);

        Assert.Equal(Idioma.Ingles, language.IdiomaAtual);
        Assert.Equal(1, raised);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_LanguageManager] DefinirIdioma: QOV_SaveManager indisponível — o idioma foi trocado apenas em memória para esta sessão e NÃO foi persistido no save."));
    }

    [Fact]
    public void A_second_service_removes_itself_and_the_first_keeps_its_subscribers()
    {
        using var host = new HeadlessHost();
        var first = Start(host);
        int raised = 0;
        first.OnIdiomaAlterado += () => raised++;

        var second = new SceneObject("QOV_LanguageManager (2)").AddComponent<QOV_LanguageManager>();
        host.Step();

        // The C# reference is still set after the engine destroys the component, so IsMissing is
        // asked instead of a null check.
        Assert.True(second.IsMissing());
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_LanguageManager] Instância duplicada detectada na cena — destruindo este "));
        // The change goes through Instance, so the count of 1 shows that the duplicate neither
        // took over Instance nor dropped the first service's subscriber.
        QOV_LanguageManager.Instance!.DefinirIdioma(Idioma.Ingles);
        Assert.Same(first, QOV_LanguageManager.Instance);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_destroyed_or_failing_subscriber_does_not_stop_the_others()
    {
        using var host = new HeadlessHost();
        var language = Start(host);
        var gone = new SceneObject("Tela antiga").AddComponent<Listener>();
        language.OnIdiomaAlterado += gone.Refresh;
        language.OnIdiomaAlterado += () => throw new InvalidOperationException("tela quebrada");
        var live = new SceneObject("Tela").AddComponent<Listener>();
        // The live screen subscribes last, behind the destroyed one and the one that throws, so it
        // is reached only if neither of them ends the announcement.
        language.OnIdiomaAlterado += live.Refresh;
        EngineObject.DestroyImmediate(gone.SceneObject);

        language.DefinirIdioma(Idioma.Ingles);

        // Refresh would still raise Count on a destroyed object, so 0 means that the call was
        // skipped.
        Assert.Equal(0, gone.Count);
        Assert.Equal(1, live.Count);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "tela quebrada"));
    }

    /// <summary>
    /// A Behaviour, so that the target of the event handler can be destroyed by the engine like a
    /// real screen.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Count;
        public void Refresh() => Count++;
    }
}

public class TextoMultiIdiomaTests
{
    // portuguese, english, spanish, asked, result, the language named in a warning (null: no warning)
    [Theory]
    [InlineData("Sim", "Yes", "Sí", Idioma.Ingles, "Yes", null)]
    [InlineData("Sim", "Yes", "Sí", Idioma.Espanhol, "Sí", null)]
    [InlineData("Sim", "Yes", "Sí", Idioma.PortuguesBrasil, "Sim", null)]
    [InlineData("Sim", "Yes", "Sí", (Idioma)9, "Sim", null)]
    [InlineData("Sim", "", "Sí", Idioma.Ingles, "Sim", "Ingles")]
    [InlineData("Sim", "Yes", null, Idioma.Espanhol, "Sim", "Espanhol")]
    [InlineData("", "Yes", "Sí", Idioma.PortuguesBrasil, "", "PortuguesBrasil")]
    [InlineData(null, null, null, (Idioma)9, "", "9")]
    public void Obter_falls_back_to_portuguese_with_a_warning(string? pt, string? en, string? es, Idioma asked, string expected, string? warned)
    {
        // An empty or null text gives the Portuguese one, with a warning naming the language asked
        // for. Value 9 also gives Portuguese but warns only when that is missing too, and is then
        // shown as "9" because the enum has no name for it. Missing Portuguese gives an empty
        // string; English and Spanish are not tried.
        using var host = new HeadlessHost();
        Assert.Equal(expected, new QOV_TextoMultiIdioma(pt, en, es).Obter(asked));
        if (warned == null) Assert.Empty(host.LogLines.Lines);
        else Assert.Equal($"[QOV_TextoMultiIdioma] Tradução ausente para o idioma '{warned}' (texto em Português de referência: \"{pt}\"). Usando Português como fallback.", Assert.Single(host.LogLines.Messages(LogLevel.Warning)));
    }
}
