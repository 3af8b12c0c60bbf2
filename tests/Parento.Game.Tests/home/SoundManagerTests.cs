/*
 * Checks SoundManager inside a game run started by the harness: music on one channel, short
 * effects as separate players, and a stored mute switch for each. Every test calls Start, which
 * points the run at a temporary folder of dummy sound files, then drives SoundManager.ins and
 * moves time on with g.Step or FixedSteps. Fades and effect lifetimes are checked in fixed steps,
 * so the tests that depend on them use FixedSteps. The folder is created for each test instance
 * and deleted in Dispose.
 */
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.core.sound;

namespace Parento.Game.Tests.home;

public sealed class SoundManagerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "parento-sound-" + Guid.NewGuid().ToString("N"));

    public SoundManagerTests()
    {
        Directory.CreateDirectory(_dir);
        // One single-byte file per enum member, named as Track builds it, so BGM.Home becomes
        // bgm_Home.wav and a new member needs no change here.
        foreach (var b in Enum.GetNames<BGM>()) File.WriteAllBytes(Path.Combine(_dir, "bgm_" + b + ".wav"), [0]);
        foreach (var s in Enum.GetNames<SE>()) File.WriteAllBytes(Path.Combine(_dir, "se_" + s + ".wav"), [0]);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    // The sound folder belongs to the run the harness starts.
    private GameHarness Start(Action<GameHarness>? beforeInit = null)
    {
        var g = new GameHarness();
        SoundFiles.Directory = _dir;
        // Runs before StartBound, so a preference set here is already stored when the sound
        // manager starts.
        beforeInit?.Invoke(g);
        g.StartBound(signedIn: false);
        g.Step();
        return g;
    }

    private static string Track(BGM b) => "bgm_" + b + ".wav";

    /// <summary>
    /// Waits on the fixed-step counter, not on frames; the limit of n * 4 + 4, 200 for 49 steps,
    /// leaves slack for frames without a fixed step.
    /// </summary>
    private static void FixedSteps(GameHarness g, int n)
    {
        long target = g.Engine.Runtime.Time.FixedStepCount + n;
        g.Engine.RunUntil(() => g.Engine.Runtime.Time.FixedStepCount >= target, n * 4 + 4);
    }

    [Fact]
    public void Same_track_twice_changes_nothing()
    {
        using var g = Start();
        var s = SoundManager.ins!;
        s.PlayBGM(BGM.Home);
        g.Step(3);
        s.PlayBGM(BGM.Home);
        g.Step(3);
        Assert.EndsWith(Track(BGM.Home), s.bgmAudioSource!.Track);
        Assert.Equal(1f, s.bgmAudioSource.Volume);
        Assert.True(s.bgmAudioSource.IsPlaying);
    }

    [Fact]
    public void A_new_track_fades_the_old_one_over_50_fixed_steps_then_starts_at_full_volume()
    {
        using var g = Start();
        var s = SoundManager.ins!;
        var channel = s.bgmAudioSource!;
        s.PlayBGM(BGM.Home);
        s.PlayBGM(BGM.Shop);
        // The PlayBGM call takes the first of the 50 reductions itself: 1 - 1/50 = 0.98. Another
        // 49 bring the volume to 0 with the old track still loaded, and the step after that swaps
        // the track.
        Assert.Equal(0.98f, channel.Volume, 4);

        FixedSteps(g, 49);
        Assert.EndsWith(Track(BGM.Home), channel.Track);
        Assert.Equal(0f, channel.Volume, 4);

        FixedSteps(g, 1);
        Assert.EndsWith(Track(BGM.Shop), channel.Track);
        Assert.Equal(1f, channel.Volume);
        Assert.True(channel.IsPlaying);
    }

    [Fact]
    public void After_StopBGM_the_next_track_starts_at_once()
    {
        using var g = Start();
        var s = SoundManager.ins!;
        s.PlayBGM(BGM.Home);
        // Stopping unloads the track, so the next PlayBGM has nothing to fade out.
        s.StopBGM();
        Assert.False(s.bgmAudioSource!.IsLoaded);
        s.PlayBGM(BGM.Recycle);
        Assert.EndsWith(Track(BGM.Recycle), s.bgmAudioSource.Track);
        Assert.Equal(1f, s.bgmAudioSource.Volume);
    }

    [Fact]
    public void Stored_music_mute_starts_muted_and_the_switch_unmutes_and_stores_zero_at_once()
    {
        using var g = Start(h => h.Engine.Runtime.Prefs.SetInt(SoundManager.BgmOptionKey, 1));
        var s = SoundManager.ins!;
        s.PlayBGM(BGM.Home);
        Assert.True(s.GetIsBGMMuted());
        Assert.True(s.bgmAudioSource!.IsPlaying);        // muted tracks still play, silently

        s.ConvertMuteBGM();

        Assert.False(s.GetIsBGMMuted());
        Assert.Equal(0, g.Engine.Runtime.Prefs.GetInt(SoundManager.BgmOptionKey, -1));
        Assert.False(g.Engine.Runtime.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void Muted_effects_create_no_player_and_the_switch_is_stored_without_a_flush()
    {
        using var g = Start();
        var s = SoundManager.ins!;
        s.PlaySoundEffect(SE.Click);
        Assert.Equal(1, s.ActiveEffectCount);
        FixedSteps(g, 2);
        Assert.Equal(0, s.ActiveEffectCount);             // the copy goes once its sound has ended

        // Flushes first, so that unsaved changes seen below can come only from the switch.
        g.Engine.Runtime.Prefs.Save();
        s.ConvertMuteSE();
        Assert.True(g.Engine.Runtime.Prefs.HasUnsavedChanges);
        Assert.Equal(1, g.Engine.Runtime.Prefs.GetInt(SoundManager.SeOptionKey));
        s.PlaySoundEffect(SE.Click);
        s.PlaySoundEffect((int)SE.Clap);
        Assert.Equal(0, s.ActiveEffectCount);
    }
}
