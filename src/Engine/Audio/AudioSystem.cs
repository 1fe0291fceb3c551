namespace Kalvor.Engine.Audio;

/// <summary>
/// The running host's sound output. The backend hands it its device with <see cref="UseOutput"/>; when
/// there is none the engine plays silently and says so once.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string NoDeviceMessage = "No audio device: sound plays silently.";

    IAudioOutput? _output;

    internal static AudioSystem Current => EngineHost.Current.EnsureSystem<AudioSystem>();

    /// <summary>The output in use; the silent one until a device is given.</summary>
    public IAudioOutput Output => _output ??= Silent();

    public bool HasDevice => Output.HasDevice;

    /// <summary>Sends sound to <paramref name="output"/>, or silently when it has no device.</summary>
    public void UseOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output.HasDevice ? output : Silent();
    }

    static SilentAudioOutput Silent()
    {
        Log.Info(NoDeviceMessage);
        return new SilentAudioOutput();
    }

    protected internal override void OnFrameStart()
    {
        // Nothing to advance before anything played: no output, no log line.
        if (_output is null) return;
        try { _output.Update(Clock.RealDelta); }
        catch (Exception error) { Log.Exception(error); }
    }
}
