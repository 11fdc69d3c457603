using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Scene;

/// <summary>
/// The music and the one-shot effects of a scene, on two channels of its own entity. Game code plays effects through
/// the static operations, so that the effects volume (the sound switch) applies to all of them. The music and sound
/// switches of the menus (<see cref="GlobalValue.isMusic"/>, <see cref="GlobalValue.isSound"/>) hold in every scene:
/// a switch turned off stays silent in the next scene's manager too, so what the switch shows is what is heard.
/// </summary>
public class SoundManager : Behaviour
{
    public SoundClip? musicsGame;
    public float musicsGameVolume = 0.5f;
    public SoundClip? soundClick;
    public SoundClip? soundGamefinish;
    public SoundClip? soundGameover;
    public SoundClip? soundPause;
    public SoundClip? soundCheckpoint;

    public static SoundManager Instance { get; internal set; } = null!;

    [NotSetting] public SoundSource musicAudio = null!;
    [NotSetting] public SoundSource soundFx = null!;

    public static float MusicVolume
    {
        get => Instance.musicAudio.volume;
        set => Instance.musicAudio.volume = value;
    }

    public static float SoundVolume
    {
        get => Instance.soundFx.volume;
        set => Instance.soundFx.volume = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        musicAudio = Entity.Add<SoundSource>();
        musicAudio.loop = true;
        musicAudio.volume = 0.5f;
        soundFx = Entity.Add<SoundSource>();
        if (!GlobalValue.isSound) soundFx.volume = 0f;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null!;
    }

    protected override void OnFirstFrame() => PlayMusic(musicsGame, GlobalValue.isMusic ? musicsGameVolume : 0f);

    /// <summary>The sound manager of the running scene; null while none exists (its requests are then silent).</summary>
    private static SoundManager? Live =>
        Instance != null && Instance.Entity.Scene?.Runtime == Runtime.Current && !Instance.Entity.IsDestroyed ? Instance : null;

    public static void PlaySfx(SoundClip? clip) => Live?.Play(clip, Live.soundFx, null);

    public static void PlaySfx(SoundClip? clip, float volume) => Live?.Play(clip, Live.soundFx, volume);

    public static void PlayMusic(SoundClip? clip) => Live?.Play(clip, Live.musicAudio, null);

    public static void PlayMusic(SoundClip? clip, float volume) => Live?.Play(clip, Live.musicAudio, volume);

    public static void Click() => PlaySfx(Live?.soundClick);

    private void Play(SoundClip? clip, SoundSource channel, float? volume)
    {
        if (clip == null) return;
        if (channel == musicAudio)
        {
            if (volume.HasValue) channel.volume = volume.Value;
            channel.clip = clip;
            channel.Play();
            return;
        }
        float scale = SoundVolume * (volume ?? 1f);
        channel.PlayOneShot(clip, scale);
    }
}
