namespace Pinfall.AssetForge.Sound;

/// <summary>Mallet and bell tones: glockenspiel-like partials that ring out.</summary>
public static class BellVoice
{
    static readonly double[] GlockRatios = [1.0, 2.0, 3.0, 4.17, 5.43];
    static readonly double[] GlockAmps = [1.0, 0.35, 0.12, 0.10, 0.05];

    /// <summary>A bright mallet note ringing for about <paramref name="ring"/> seconds.</summary>
    public static void Mallet(Signal into, double start, double midi, double velocity, double ring = 0.6)
    {
        double f = Pitch.Hz(midi);
        var modes = new ModalBody.Mode[GlockRatios.Length];
        for (int i = 0; i < modes.Length; i++)
            modes[i] = new ModalBody.Mode(f * GlockRatios[i], ring / (1 + i * 1.5), GlockAmps[i]);
        new ModalBody(modes).Strike(into, start, velocity, 0.9);
    }

    /// <summary>A church-bell-like strike with the classic minor-third partial: the register's "ching".</summary>
    public static void Chime(Signal into, double start, double freq, double velocity, double ring = 0.7)
    {
        ModalBody.Mode[] modes =
        [
            new(freq * 0.5, ring * 1.2, 0.35),
            new(freq, ring, 1.0),
            new(freq * 1.19, ring * 0.8, 0.45),
            new(freq * 1.5, ring * 0.7, 0.3),
            new(freq * 2.0, ring * 0.6, 0.4),
            new(freq * 2.74, ring * 0.35, 0.2),
            new(freq * 3.76, ring * 0.25, 0.12),
        ];
        new ModalBody(modes).Strike(into, start, velocity, 1.0);
    }
}
