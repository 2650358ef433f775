/*
 * Tests the sound manager on the runtime's own audio players and mixer: lookup by name, routing to
 * groups, overlapping and restarting, muting, and playing without allocation. Shipped instantiates
 * the game's template, while Built makes a manager from entries the test supplies. Either way the
 * players belong to the runtime made in the constructor, so Players can list them and tests can
 * read their request counters. Dispose does not check the log, because the unknown-name test
 * causes errors on purpose; the test that needs an empty error list asserts it itself.
 */
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Audio;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Game.Services;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly LogLines _log = new();
    private readonly Runtime _rt;
    private readonly HeadlessHost _host;

    public SoundManagerTests()
    {
        Craneway.Game.Core.GameContent.Prepare();
        _rt = new Runtime(new RuntimeOptions { Seed = 1 });
        _host = new HeadlessHost(_rt, 0.02f);
    }

    public void Dispose()
    {
        _rt.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Copies the players into a list so that LINQ and Assert.All can be used on them. It is a
    /// snapshot: players added later are not in it, so call it again after a change.
    /// </summary>
    private List<AudioPlayer> Players()
    {
        var all = new List<AudioPlayer>();
        for (int i = 0; i < _rt.Audio.Players.Count; i++) all.Add(_rt.Audio.Players[i]);
        return all;
    }

    /// <summary>
    /// First throws when no entry is marked as music, so this only suits managers that have one.
    /// </summary>
    private static AudioPlayer? Music(SoundManager manager) => manager.sounds.First(s => s.isMusic).source;

    private static SoundManager Shipped()
    {
        var template = Resources.Load("Managers/SoundManager") ?? throw new InvalidOperationException("no sound manager template");
        return SceneObject.Instantiate(template).GetComponent<SoundManager>()!;
    }

    private static SoundManager Built(params Sound[] sounds)
    {
        var go = SceneObject.Create("Sounds");
        // The object is inactive while the component is added, so the manager does not start
        // before its entries are assigned. Activating it afterwards lets it give each entry its
        // player; in the other order it would start without these sounds.
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.sounds = sounds;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Each row holds the name the game asks for, the clip expected and the mixer group. Name and
    /// clip are separate because they can differ: "winSound" plays the clip "levelEndSound".
    /// </summary>
    public static TheoryData<string, string, MixerGroup> GameSounds => new()
    {
        { "plugIn", "plugIn", MixerGroup.Effects },
        { "plugOut", "plugOut", MixerGroup.Effects },
        { "pushForce", "pushForce", MixerGroup.Effects },
        { "stepSound1", "stepSound1", MixerGroup.Effects },
        { "stepSound4", "stepSound4", MixerGroup.Effects },
        { "stepBodySound1", "stepBodySound1", MixerGroup.Effects },
        { "stepBodySound3", "stepBodySound3", MixerGroup.Effects },
        { "collectGem", "collectGem", MixerGroup.Effects },
        { "winSound", "levelEndSound", MixerGroup.Effects },
        { "levelEndSound", "levelEndSound", MixerGroup.Effects },
        { "music", "music", MixerGroup.Music },
    };

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void Every_sound_the_game_names_plays_its_own_clip_on_its_own_player_in_its_group(string name, string clip, MixerGroup group)
    {
        var manager = Shipped();

        var player = manager.Play(name);

        Assert.NotNull(player);
        Assert.Equal(clip, player.Clip!.Name);
        Assert.True(player.Clip.Length > 0, $"{clip}.wav is missing or unreadable");
        Assert.Equal(group, player.Output);
        Assert.True(player.IsPlaying);
        var music = Music(manager);
        // The music may be playing since launch, so it is the one other player allowed to sound.
        // In the "music" row both references are the same player.
        Assert.All(Players().Where(p => p.IsPlaying), p => Assert.True(ReferenceEquals(p, player) || ReferenceEquals(p, music)));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The two Play forms must return null for an unknown name. The other calls give no result to
    /// check, so they are judged by the log and the players' counters alone.
    /// </summary>
    public static TheoryData<string, Action<SoundManager, string>> Operations => new()
    {
        { "Play", (m, n) => Assert.Null(m.Play(n)) },
        { "Play with volume", (m, n) => Assert.Null(m.Play(n, 0.3f)) },
        { "PlayOne", (m, n) => m.PlayOne(n) },
        { "Stop", (m, n) => m.Stop(n) },
        { "Pause", (m, n) => m.Pause(n) },
        { "UnPause", (m, n) => m.UnPause(n) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_unknown_name_is_logged_and_touches_no_player(string operation, Action<SoundManager, string> call)
    {
        var manager = Shipped();
        var music = manager.Play("music")!;
        // Taken after the deliberate Play above, so a later difference can only come from the
        // calls with unknown names.
        int requests = music.PlayRequests;

        // "PlugIn" differs from the real "plugIn" only in its capital, so the lookup has to be
        // case-sensitive.
        foreach (var name in new[] { "stepSound5", "PlugIn", "" })
            call(manager, name);

        // Comparing the whole list also proves that each call logs exactly one error, in call
        // order, and that setting up the manager logged none.
        Assert.Equal(new[] { "Ses adı yanlış  :  stepSound5", "Ses adı yanlış  :  PlugIn", "Ses adı yanlış  :  " }, _log.Errors);
        Assert.True(music.IsPlaying, operation);
        Assert.Equal(requests, music.PlayRequests);
        Assert.All(Players(), p => Assert.Equal(0, p.OneShotRequests));
        Assert.All(Players(), p => Assert.True(ReferenceEquals(p, music) || !p.IsPlaying));
    }

    [Fact]
    public void Of_two_entries_with_one_name_only_the_first_is_ever_played()
    {
        // The second entry is marked as music so that its player has another output. That shows it
        // gets a player of its own although its name never reaches it.
        var manager = Built(
            new Sound { Name = "hit", Clip = new ContentLibrary(ContentRoot.Path).GetSound("plugIn") },
            new Sound { Name = "hit", Clip = new ContentLibrary(ContentRoot.Path).GetSound("plugOut"), isMusic = true });

        Assert.Same(manager.sounds[0].source, manager.Play("hit"));
        manager.PlayOne("hit");
        manager.Stop("hit");

        Assert.Equal(MixerGroup.Music, manager.sounds[1].source!.Output);
        Assert.Equal(0, manager.sounds[1].source!.PlayRequests);
        Assert.Equal(0, manager.sounds[1].source!.OneShotRequests);
        Assert.Equal(1, manager.sounds[0].source!.OneShotRequests);
        Assert.False(manager.sounds[0].source!.IsPlaying);
    }

    [Fact]
    public void PlayOne_overlaps_a_playing_sound_while_Play_restarts_it_and_the_volume_form_sets_the_volume()
    {
        var manager = Shipped();
        var gem = manager.Play("collectGem")!;

        manager.PlayOne("collectGem");
        manager.PlayOne("collectGem");
        // The one-shots have a counter of their own: two PlayOne calls make it 2, while
        // PlayRequests stays at 1 from the first Play.
        Assert.Equal(2, gem.OneShotRequests);
        Assert.Equal(1, gem.PlayRequests);
        Assert.True(gem.IsPlaying);

        // The volume form reuses the entry's player, so its PlayRequests goes from 1 to 2 and no
        // second player is involved.
        Assert.Same(gem, manager.Play("collectGem", 0.25f));
        Assert.Equal(2, gem.PlayRequests);
        Assert.Equal(0.25f, gem.Volume);

        manager.Pause("collectGem");
        Assert.False(gem.IsPlaying);
        manager.UnPause("collectGem");
        Assert.True(gem.IsPlaying);
    }

    [Fact]
    public void Each_toggle_mutes_and_restores_only_its_own_group()
    {
        var manager = Shipped();
        var mixer = _rt.Audio.Mixer;
        var music = manager.Play("music")!;
        var gem = manager.Play("collectGem")!;

        manager.ToggleMuteMusic();
        Assert.Equal((-80f, 0f), (mixer.Decibels(MixerGroup.Music), mixer.Decibels(MixerGroup.Effects)));
        // As plain gain, -80 dB is 10^(-80/20) = 0.0001, which would leave a small volume. The
        // test wants exactly 0, so the muted level has to count as silence.
        Assert.Equal(0f, music.EffectiveVolume);
        Assert.True(gem.EffectiveVolume > 0f);

        manager.ToggleMuteSFX();
        Assert.Equal((-80f, -80f), (mixer.Decibels(MixerGroup.Music), mixer.Decibels(MixerGroup.Effects)));
        Assert.Equal((false, false), (manager.isMusicOn, manager.isSfxOn));

        manager.ToggleMuteMusic();
        manager.ToggleMuteSFX();
        Assert.Equal((0f, 0f), (mixer.Decibels(MixerGroup.Music), mixer.Decibels(MixerGroup.Effects)));
        Assert.Equal((true, true), (manager.isMusicOn, manager.isSfxOn));
    }

    [Fact]
    public void Both_groups_start_audible_at_launch_the_music_loops_and_a_mute_lasts_while_the_game_runs()
    {
        // Both groups are muted before the manager exists, so the 0 dB found afterwards must have
        // been set by the manager and cannot be the mixer's default.
        _rt.Audio.Mixer.SetFloat(AudioMixer.MusicParameter, -80f);
        _rt.Audio.Mixer.SetFloat(AudioMixer.EffectsParameter, -80f);
        var manager = Shipped();
        Assert.Equal((0f, 0f), (_rt.Audio.Mixer.Decibels(MixerGroup.Music), _rt.Audio.Mixer.Decibels(MixerGroup.Effects)));
        // Single also fails if more than one player is routed to the music group.
        var music = Players().Single(p => p.Output == MixerGroup.Music);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.DoesNotContain(Players(), p => p.Output == MixerGroup.Effects && p.IsPlaying);

        manager.ToggleMuteMusic();
        Assert.True(music.IsPlaying); // muted, not stopped: unmuting picks the loop up where it is
        // Switching the object off and on must not repeat the launch reset to 0 dB, or the
        // player's mute would be lost. The frames after it give a delayed reset time to show, 3 ×
        // 0.02 s = 0.06 s.
        manager.SceneObject.SetActive(false);
        manager.SceneObject.SetActive(true);
        _host.Frames(3);

        Assert.False(manager.isMusicOn);
        Assert.Equal(-80f, _rt.Audio.Mixer.Decibels(MixerGroup.Music));
    }

    [Fact]
    public void Playing_by_name_allocates_nothing()
    {
        var manager = Shipped();
        // Uses both ways of playing once beforehand, so that one-time allocations on first use
        // fall outside the measurement.
        manager.Play("stepSound1");
        manager.PlayOne("stepSound1");

        // The counter covers this thread only, so tests running in parallel do not disturb it, but
        // the measured calls have to stay on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            manager.Play("stepSound1");
            manager.PlayOne("stepBodySound2");
            manager.Stop("stepSound1");
        }
        // Exactly zero is required, so even small leftovers show: 24 bytes in each of the three
        // calls would add up to 72,000 over the 1000 rounds.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
