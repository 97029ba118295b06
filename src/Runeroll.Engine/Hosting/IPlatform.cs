using Runeroll.Engine.Audio;
using Runeroll.Engine.Input;

namespace Runeroll.Engine.Hosting;

/// <summary>
/// What the frame loop needs from the machine it runs on: the devices (polled once per frame), the focus state, the
/// sound device and a place to show the drawn frame. The window is one backend; <see cref="HeadlessPlatform"/> is
/// the other (tests, benchmarks, the app's headless mode).
/// </summary>
public interface IPlatform
{
    /// <summary>The keyboard, mouse, touch and gamepad, as of the last <see cref="Poll"/>.</summary>
    IInputDevice Input { get; }

    /// <summary>Whether the game has the focus, as of the last <see cref="Poll"/>.</summary>
    bool HasFocus { get; }

    /// <summary>True once the user asked to close the game (the window's close button).</summary>
    bool CloseRequested { get; }

    /// <summary>True when <see cref="Present"/> waits for the display, so the loop need not hold the frame rate itself.</summary>
    bool PacesItself { get; }

    /// <summary>Reads the devices and the platform's own keys; the world calls it once at the start of every frame.</summary>
    void Poll();

    /// <summary>Shows the frame the world's systems just prepared; the world calls it once per frame after rendering.</summary>
    void Present(World world);

    /// <summary>Opens the sound device for <paramref name="mixer"/>, or gives a silent backend when there is none.</summary>
    IAudioBackend OpenAudio(AudioMixer mixer);
}
