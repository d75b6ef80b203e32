using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>
/// Plays clips through the library's audio device. Each clip is uploaded once; a clip started again
/// while it still sounds plays over itself on an alias (a voice sharing the clip's samples). Without a
/// sound card it logs one warning and stays silent.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, Voices> _voices = [];
    private readonly List<Voices> _all = [];
    private readonly Log _log;

    public RaylibAudioDevice(Log log)
    {
        _log = log;
        var opening = OpenDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) _log.Warning("No audio device could be opened; the game runs without sound.");
        else
        {
            DeviceName = Describe(opening);
            _log.Info("Audio device: " + DeviceName);
        }
    }

    /// <summary>The open device as the library describes it (its backend, rate and channels); none without one.</summary>
    public string? DeviceName { get; }

    // The library says what it opened only in its own log, at the information level the host keeps quiet:
    // that log is read for the opening alone, its warnings printed as they would have been.
    [ThreadStatic] private static List<string>? _opening;

    private static unsafe List<string> OpenDevice()
    {
        var lines = new List<string>();
        _opening = lines;
        Raylib.SetTraceLogCallback(&Capture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
            _opening = null;
        }
        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Capture(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        _opening?.Add(message);
        if (level >= (int)TraceLogLevel.Warning) Console.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + message);
    }

    /// <summary>"miniaudio | PulseAudio, 48000 Hz, 2 channels" from the library's lines on the opening.</summary>
    internal static string Describe(IReadOnlyList<string> lines)
    {
        string? Value(string label)
        {
            var line = lines.FirstOrDefault(l => l.TrimStart().StartsWith("> " + label + ":", StringComparison.Ordinal));
            if (line is null) return null;
            var value = line[(line.IndexOf(':') + 1)..].Trim();
            // "44100 -> 48000": what was asked for, then what the device runs at.
            int arrow = value.LastIndexOf("->", StringComparison.Ordinal);
            return arrow >= 0 ? value[(arrow + 2)..].Trim() : value;
        }
        var backend = Value("Backend") ?? "the default device";
        var parts = new List<string> { backend };
        if (Value("Sample rate") is { } rate) parts.Add(rate + " Hz");
        if (Value("Channels") is { } channels) parts.Add(channels + (channels == "1" ? " channel" : " channels"));
        return string.Join(", ", parts);
    }

    public bool IsReady { get; private set; }

    /// <summary>Sounds started on the device so far.</summary>
    public int PlayCount { get; private set; }

    public void Play(AudioClip clip, float volume, AudioSource source)
    {
        if (!IsReady) return;
        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = new Voices(Upload(clip));
            _voices.Add(clip, voices);
            _all.Add(voices);
        }
        var sound = voices.Free();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        PlayCount++;
    }

    /// <summary>How many voices a clip has now (the clip itself and its aliases).</summary>
    public int VoiceCount(AudioClip clip) => _voices.TryGetValue(clip, out var v) ? v.Count : 0;

    /// <summary>Whether any voice of the clip is sounding.</summary>
    public bool IsPlaying(AudioClip clip) => _voices.TryGetValue(clip, out var v) && v.AnyPlaying();

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var v in _all) v.Unload();
        _all.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // The library copies (and converts) the samples, so the managed array need not stay pinned.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private sealed class Voices(Sound clip)
    {
        private readonly List<Sound> _aliases = [];

        public int Count => 1 + _aliases.Count;

        /// <summary>A voice that is not sounding, a new alias when all are.</summary>
        public Sound Free()
        {
            if (!Raylib.IsSoundPlaying(clip)) return clip;
            foreach (var a in _aliases)
                if (!Raylib.IsSoundPlaying(a)) return a;
            var alias = Raylib.LoadSoundAlias(clip);
            _aliases.Add(alias);
            return alias;
        }

        public bool AnyPlaying()
        {
            if (Raylib.IsSoundPlaying(clip)) return true;
            foreach (var a in _aliases)
                if (Raylib.IsSoundPlaying(a)) return true;
            return false;
        }

        public void Unload()
        {
            foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
            _aliases.Clear();
            Raylib.UnloadSound(clip);
        }
    }
}
