namespace Pinfall.Presentation;

/// <summary>Hears every effect the audio controller plays or stops, so a throw's sounds can be played again.</summary>
public interface IAudioTap
{
    /// <summary>An effect started; <paramref name="sample"/> is the pin-crash sample's index for the bowling slot.</summary>
    void Played(AudioName name, int sample);
    void Stopped(AudioName name);
}
