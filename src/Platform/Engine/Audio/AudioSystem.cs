namespace Engine;

/// <summary>The runtime's audio: the device sounds go to, kept in time with the frame loop.</summary>
/// <remarks>Silent until a real device is assigned (the window backend does so when it opens one).</remarks>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly EngineRuntime runtime;
    private IAudioDevice device = new SilentAudioDevice();

    /// <summary>Creates the audio of <paramref name="runtime"/>; the runtime's <c>Audio</c> property adds it.</summary>
    public AudioSystem(EngineRuntime runtime)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    /// <summary>The device; assigning one disposes the previous one (its voices stop).</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, device))
                return;
            device.Dispose();
            device = value;
        }
    }

    /// <summary>Runs after the other systems.</summary>
    public int Order => 200;

    /// <summary>Sound plays in real time: pausing the game with the time scale does not stretch it.</summary>
    public void Update(float dt) => device.Update(runtime.Time.UnscaledDeltaTime);

    /// <summary>Closes the device.</summary>
    public void Dispose() => device.Dispose();
}
