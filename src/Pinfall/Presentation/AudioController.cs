using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;

namespace Pinfall.Presentation;

/// <summary>
/// The game's one sound player: a music source and twelve effect sources, found by name below its
/// object, plus the pin-crash samples played on the bowling source.
/// </summary>
public class AudioController : Behaviour
{
    AudioSource? backMusic;
    AudioSource? cheer;
    AudioSource? spare;
    AudioSource? strike;
    AudioSource? turkey;
    AudioSource? bowling;
    AudioSource? buyConfirm;
    AudioSource? dropBall;
    AudioSource? roll;
    AudioSource? fallToLeftOrRight;
    AudioSource? score;
    AudioSource? ticketCountChange;
    AudioSource? error;
    AudioSource? click;
    AudioSource? soundSample;

    public static AudioController? instance;

    /// <summary>Hears the effects played and stopped (the replay recorder), or null.</summary>
    public IAudioTap? tap;

    /// <summary>Pin-crash samples: entry i plays when i pins are moving, entry 5 for five or more.</summary>
    public AudioClip?[] bowlingClips = Array.Empty<AudioClip?>();

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        backMusic = GameUtility.FindDeepChild<AudioSource>(gameObject, "backMusic");
        cheer = GameUtility.FindDeepChild<AudioSource>(gameObject, "cheer");
        spare = GameUtility.FindDeepChild<AudioSource>(gameObject, "spare");
        strike = GameUtility.FindDeepChild<AudioSource>(gameObject, "strike");
        turkey = GameUtility.FindDeepChild<AudioSource>(gameObject, "turkey");
        bowling = GameUtility.FindDeepChild<AudioSource>(gameObject, "bowling");
        buyConfirm = GameUtility.FindDeepChild<AudioSource>(gameObject, "buyConfirm");
        dropBall = GameUtility.FindDeepChild<AudioSource>(gameObject, "dropBall");
        roll = GameUtility.FindDeepChild<AudioSource>(gameObject, "roll");
        fallToLeftOrRight = GameUtility.FindDeepChild<AudioSource>(gameObject, "fallToLeftOrRight");
        score = GameUtility.FindDeepChild<AudioSource>(gameObject, "score");
        ticketCountChange = GameUtility.FindDeepChild<AudioSource>(gameObject, "ticketCountChange");
        error = GameUtility.FindDeepChild<AudioSource>(gameObject, "error");
        click = GameUtility.FindDeepChild<AudioSource>(gameObject, "click");
        soundSample = GameUtility.FindDeepChild<AudioSource>(gameObject, "soundSample");
        UiButton.anyClick = clickHeard = _ => playClick();
    }

    Action<UiButton>? clickHeard;

    public override void OnDestroy()
    {
        if (ReferenceEquals(UiButton.anyClick, clickHeard)) UiButton.anyClick = null;
        if (instance == this) instance = null;
    }

    /// <summary>The effect source of a slot 1..12, or null for the music slot and values outside.</summary>
    AudioSource? Effect(AudioName name) => name switch
    {
        AudioName.cheer => cheer,
        AudioName.spare => spare,
        AudioName.strike => strike,
        AudioName.turkey => turkey,
        AudioName.bowling => bowling,
        AudioName.buyConfirm => buyConfirm,
        AudioName.dropBall => dropBall,
        AudioName.roll => roll,
        AudioName.fallToLeftOrRight => fallToLeftOrRight,
        AudioName.score => score,
        AudioName.TicketCountChange => ticketCountChange,
        AudioName.error => error,
        _ => null,
    };

    /// <summary>Music at the music volume, an effect at the sound volume, both as saved right now.</summary>
    public void playClip(AudioName name)
    {
        if (name == AudioName.backMusic)
        {
            if (backMusic == null) return;
            backMusic.volume = GameDate.musicValue;
            backMusic.Play();
            return;
        }
        var source = Effect(name);
        if (source == null) return;
        source.volume = GameDate.soundValue;
        source.Play();
        tap?.Played(name, 0);
    }

    /// <summary>One pin-crash sample over any still sounding; index is the number of moving pins.</summary>
    public void playBowlingClip(int index)
    {
        if (bowling == null || bowlingClips.Length == 0) return;
        bowling.volume = GameDate.soundValue;
        int sample = Math.Clamp(index, 0, Math.Min(5, bowlingClips.Length - 1));
        bowling.PlayOneShot(bowlingClips[sample]);
        tap?.Played(AudioName.bowling, sample);
    }

    /// <summary>The clip of an effect slot, for playing it again elsewhere.</summary>
    public AudioClip? ClipOf(AudioName name) => Effect(name)?.clip;

    /// <summary>Whether an effect slot loops (the roll, the ticket counter).</summary>
    public bool Loops(AudioName name) => Effect(name)?.loop ?? false;

    public void pauseClip(AudioName name) => Effect(name)?.Pause();

    public void stopClip(AudioName name)
    {
        var source = Effect(name);
        if (source == null) return;
        if (name == AudioName.roll && !source.isPlaying) return;
        source.Stop();
        tap?.Stopped(name);
    }

    /// <summary>Stops every effect; the music keeps playing.</summary>
    public void stopAllClip()
    {
        for (var n = AudioName.cheer; n <= AudioName.error; n++) Effect(n)?.Stop();
    }

    /// <summary>The soft click of a button, toggle or tab, at the sound volume; quick presses overlap rather than cut.</summary>
    public void playClick()
    {
        if (click?.clip == null) return;
        click.volume = GameDate.soundValue;
        click.PlayOneShot(click.clip);
    }

    /// <summary>
    /// While the sound slider moves: a short sample at the new volume, so the level can be heard; it starts again
    /// only once it has ended, so a drag gives a steady beat rather than a smear, and follows the slider meanwhile.
    /// </summary>
    public void playSoundSample()
    {
        if (soundSample == null) return;
        soundSample.volume = GameDate.soundValue;
        if (!soundSample.isPlaying) soundSample.Play();
    }

    /// <summary>Follows the music slider while it moves.</summary>
    public void changeMusicValue()
    {
        if (backMusic != null) backMusic.volume = GameDate.musicValue;
    }
}
