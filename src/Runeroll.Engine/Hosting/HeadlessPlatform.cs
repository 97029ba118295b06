using Runeroll.Engine.Audio;
using Runeroll.Engine.Input;

namespace Runeroll.Engine.Hosting;

/// <summary>No window: a given (or no) input device, focus the caller sets, silent sound, nothing presented.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(IInputDevice? input = null) => Input = input ?? NullInputDevice.Instance;

    public IInputDevice Input { get; }

    /// <summary>The focus state the next frame reports; a change sends the focus and pause notices.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Set to end the app's headless loop as a closed window would.</summary>
    public bool CloseRequested { get; set; }

    public bool PacesItself => false;

    public void Poll() => Input.Poll();

    public void Present(World world)
    {
    }

    public IAudioBackend OpenAudio(AudioMixer mixer) => new NullAudioBackend();
}
