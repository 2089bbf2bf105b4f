using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Streams the engine's mixed sound to the sound device through one raylib audio stream, and, when asked, to a WAV
/// file. The WAV gets exactly what the mixer made, whether or not a device exists: a machine without sound runs
/// silently after one information line. The host calls <see cref="Start"/> after the window opens,
/// <see cref="Update"/> once a frame after the frame ran and <see cref="Stop"/> at exit.
/// </summary>
public static class AudioOutput
{
    // Each half of raylib's double buffer: 1024 frames (23 ms). Both halves cover 46 ms, longer than a frame even
    // at 25 frames per second, and Update refills both when a slow frame let both drain.
    private const int DeviceBufferFrames = 1024;

    // Sound kept queued before playback starts, to absorb the mismatch between the 735-frame chunks made per frame
    // (at 60 fps) and the device's fixed-size pulls; without it each pull would sometimes find a buffer not yet full.
    private const int ReserveFrames = 1536;

    private static readonly SampleQueue queue = new(AudioMixer.SampleRate);
    private static readonly float[] transfer = new float[DeviceBufferFrames * AudioMixer.Channels];
    private static AudioStream stream;
    private static WavWriter? wav;
    private static bool started;
    private static bool primed;
    private static bool exitHooked;

    /// <summary>True while a sound device plays the mix.</summary>
    public static bool DeviceOpen { get; private set; }

    /// <summary>True when a WAV file was asked for and could not be created or completed; the run then fails.</summary>
    public static bool WavFailed { get; private set; }

    /// <summary>The WAV file being written, or null.</summary>
    public static string? WavPath => wav?.Path;

    /// <summary>Opens the device (a machine without one runs silently) and, with a path, starts the WAV file.</summary>
    public static void Start(string? wavPath)
    {
        if (started) return;
        started = true;
        WavFailed = false;
        AudioMixer.Instance.EnsureRunning();
        if (!exitHooked)
        {
            // A run that ends without Stop still leaves a WAV with a correct header.
            exitHooked = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }
        if (!string.IsNullOrWhiteSpace(wavPath)) OpenWav(wavPath);
        OpenDevice();
    }

    /// <summary>Feeds the device from what the mixer made this frame; call once a frame after the frame ran.</summary>
    public static unsafe void Update()
    {
        if (!DeviceOpen) return;
        for (int refills = 0; refills < 2 && Raylib.IsAudioStreamProcessed(stream); refills++)
        {
            if (!primed && queue.Frames >= DeviceBufferFrames + ReserveFrames) primed = true;
            if (primed)
            {
                // Short of a full buffer means the game fell behind: play what there is and build the reserve again.
                if (queue.Read(transfer) < DeviceBufferFrames) primed = false;
            }
            else Array.Clear(transfer);
            fixed (float* p = transfer) Raylib.UpdateAudioStream(stream, p, DeviceBufferFrames);
        }
    }

    /// <summary>Closes the WAV file (its header then holds the final length) and the device.</summary>
    public static void Stop()
    {
        if (!started) return;
        started = false;
        if (wav != null)
        {
            AudioMixer.Instance.RemoveSink(wav);
            if (wav.Failure != null) WavFailed = true;
            try { wav.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WavFailed = true;
                Log.Error($"[AudioOutput] Falha ao fechar o arquivo de som '{wav.Path}': {e.Message}");
            }
            wav = null;
        }
        if (DeviceOpen)
        {
            AudioMixer.Instance.RemoveSink(queue);
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
            DeviceOpen = false;
        }
        queue.Clear();
        primed = false;
    }

    private static void OpenWav(string path)
    {
        try
        {
            wav = new WavWriter(path);
            AudioMixer.Instance.AddSink(wav);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[AudioOutput] Não foi possível criar o arquivo de som '{path}': {e.Message}");
            WavFailed = true;
            wav = null;
        }
    }

    private static void OpenDevice()
    {
        try
        {
            AlsaErrorSilencer.Silence();
            try { Raylib.InitAudioDevice(); }
            finally { AlsaErrorSilencer.Restore(); }
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("[AudioOutput] Nenhum dispositivo de som disponível: o jogo segue sem som.");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
            stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Info("[AudioOutput] Nenhum dispositivo de som disponível: o jogo segue sem som.");
                return;
            }
            queue.Clear();
            queue.MaxFrames = DeviceBufferFrames * 2 + ReserveFrames * 2;
            primed = false;
            AudioMixer.Instance.AddSink(queue);
            Raylib.PlayAudioStream(stream);
            DeviceOpen = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"[AudioOutput] Nenhum dispositivo de som disponível ({e.GetType().Name}): o jogo segue sem som.");
        }
    }
}
