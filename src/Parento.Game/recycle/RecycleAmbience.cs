using Parento.Engine;
using Parento.Engine.Audio;
using Parento.Engine.Services;
using Parento.Game.core.sound;

namespace Parento.Game.recycle;

/// <summary>
/// The workshop's own sound under the music: silent while the music switch is off, otherwise it starts half a
/// second after the screen and loops until the screen goes.
/// </summary>
public sealed class RecycleAmbience : Behaviour
{
    public const float StartDelay = 0.5f;
    public const float Volume = 0.35f;
    public const string FileName = "ambience_Recycle.wav";

    /// <summary>Where the clip lies; null when the pack has none.</summary>
    public string? clip;
    public bool muted;
    private float _wait = StartDelay;
    private IEffectVoice? _voice;

    public bool IsPlaying => _voice?.IsPlaying == true;

    protected override void Start()
    {
        clip ??= Path.Combine(SoundFiles.Root(), FileName);
        if (!File.Exists(clip)) clip = null;
        muted = Preferences.GetInt(SoundManager.BgmOptionKey, 0) != 0;
    }

    protected override void Update()
    {
        if (muted || clip is null) return;
        if (_wait > 0)
        {
            _wait -= Time.UnscaledDeltaTime;
            return;
        }
        if (_voice is null || !_voice.IsPlaying) _voice = AudioSystem.Of(Runtime).PlayClip(clip, Volume);
    }

    protected override void OnDestroy() => _voice?.Stop();
}
