/*
 * Plays sound through the window's audio device, records the PulseAudio monitor with SoundRecorder
 * and judges the RMS levels. Each test runs its scenario as one job in window.Run and asserts on
 * the returned numbers afterwards. The job occupies the thread that plays frames, so each wait has
 * to call h.Frame itself. Listen measures a steady sound after a settling time, while ListenTo
 * starts recording before a short event. The engine is shared with the other window tests, so jobs
 * remove their objects and put back volumes, mutes or the scene they changed.
 */
using System.Diagnostics;
using Roadfire.Backend;
using Roadfire.Game.Menus;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;
using Xunit.Abstractions;

namespace Roadfire.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SoundWindowTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>Plays frames for <paramref name="seconds"/> of real time, recording the last part.</summary>
    private static double Listen(DesktopHost h, double seconds = 0.9)
    {
        // These frames pass before recording starts, so a change made just before the call has
        // time to take effect and stays out of the level.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < 0.35) h.Frame();
        using var rec = new SoundRecorder();
        // Waiting for the first data keeps a slow recorder start from using up the measured
        // seconds.
        Assert.True(rec.WaitUntilRecording(h.Frame), "the recorder delivered no sound data");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) h.Frame();
        return rec.StopAndMeasure();
    }

    [SoundFact]
    public void Music_off_effects_off_and_the_music_volume_change_what_is_recorded()
    {
        var levels = window.Run(h =>
        {
            Assert.True(h.AudioAvailable, "the window opened a sound device");
            var e = h.Engine;
            // Music starts allowed at full volume and effects start off, so each step below
            // changes one thing.
            e.Prefs.SetInt(SoundPrefs.MusicKey, MainMenu.Yes);
            e.Prefs.SetInt(SoundPrefs.EffectKey, 0);
            e.Prefs.SetFloat(SoundPrefs.MusicVolumeKey, 1f);

            var root = e.CreateObject("SoundCheck");
            var music = root.AddComponent<AudioSource>();
            music.clip = e.Content.Load<AudioClip>("Music1");
            (music.group, music.loop, music.volume) = (AudioGroup.Music, true, 1f);
            var effect = e.CreateObject("Effect", root.Transform).AddComponent<AudioSource>();
            effect.clip = e.Content.Load<AudioClip>("Explosion");
            (effect.group, effect.loop, effect.volume) = (AudioGroup.Effects, true, 1f);

            var panel = e.CreateObject("Settings", root.Transform);
            // The panel stays inactive until the toggles, the slider and their handlers are in
            // place, so Settings first becomes active fully wired.
            panel.SetActive(false);
            var settings = panel.AddComponent<Settings>();
            settings.Music = e.CreateObject("Music", panel.Transform).AddComponent<Toggle>();
            settings.Effect = e.CreateObject("Effect", panel.Transform).AddComponent<Toggle>();
            settings.musicVolume = e.CreateObject("Volume", panel.Transform).AddComponent<Slider>();
            // The handlers are bound by component and method name, so setting isOn or value below
            // goes through the Settings methods as a player's change would.
            settings.Music.onValueChanged.Bind(panel, nameof(Settings), nameof(Settings.Set_Music));
            settings.Effect.onValueChanged.Bind(panel, nameof(Settings), nameof(Settings.Set_Effect));
            settings.musicVolume.onValueChanged.Bind(panel, nameof(Settings), nameof(Settings.Set_MusicVolume));
            panel.SetActive(true);
            h.Frame();

            var result = new Dictionary<string, double>();
            music.Play();
            Listen(h); // the device, the sound server and the first recording of a process warm up
            result["music"] = Listen(h);
            settings.musicVolume.value = 0.25f;
            result["quarter volume"] = Listen(h);
            settings.Music.isOn = false;
            result["music off"] = Listen(h);
            // The effect loops from here on and is not played again, so the next two levels differ
            // only by the toggle.
            effect.Play();
            result["effects off"] = Listen(h);
            settings.Effect.isOn = true;
            result["effects on"] = Listen(h);

            music.Stop();
            effect.Stop();
            e.Destroy(root);
            h.Frame();
            // The controls changed volumes on the shared engine, so both return to full for the
            // tests that follow.
            e.Audio.musicVolume = e.Audio.effectsVolume = 1f;
            return result;
        });

        var report = string.Join(", ", levels.Select(kv => $"{kv.Key} {kv.Value:0.0000}"));
        output.WriteLine("RMS: " + report);
        // A recording with no samples gives NaN, and comparisons with NaN are false, so it fails
        // here instead of passing as silence.
        Assert.True(levels["music"] > 0.02, report);
        // A quarter of the amplitude gives a quarter of the RMS, a ratio near 0.25. The wide range
        // allows for the two recordings catching different passages of the music.
        Assert.InRange(levels["quarter volume"] / levels["music"], 0.1, 0.45);
        // Silence is judged against the music itself: with music at 0.1, anything from 0.002 up
        // counts as heard.
        Assert.True(levels["music off"] < levels["music"] * 0.02, report);
        Assert.True(levels["effects off"] < levels["music"] * 0.02, report);
        Assert.True(levels["effects on"] > 0.02, report);
    }

    [SoundFact]
    public void A_long_clip_played_in_a_loop_runs_on_past_its_end_without_a_gap()
    {
        // Long enough to be streamed, and ending 200 samples into a chunk: a loop that waited for the next
        // chunk would leave most of a chunk (0.18 s) silent.
        var length = 27 * ClipStream.ChunkFrames + 200;
        // Guards the premise: should the streaming threshold rise above this length, the test
        // would no longer exercise the streamed loop.
        Assert.True(length / (float)Synth.SampleRate >= RaylibAudio.StreamedSeconds);
        var tone = new float[length];
        // At 441 Hz a 10 ms stretch holds about 4.4 periods, so its level hardly depends on where
        // it starts and a dip means missing sound.
        for (var i = 0; i < length; i++) tone[i] = 0.5f * MathF.Sin(2f * MathF.PI * 441f * i / Synth.SampleRate);
        var (quietest, whole) = window.Run(h =>
        {
            Assert.True(h.AudioAvailable, "the window opened a sound device");
            var e = h.Engine;
            e.Prefs.SetInt(SoundPrefs.MusicKey, MainMenu.Yes);
            e.Prefs.SetFloat(SoundPrefs.MusicVolumeKey, 1f);
            var root = e.CreateObject("LoopCheck");
            var music = root.AddComponent<AudioSource>();
            music.clip = new AudioClip("Tone", tone, Synth.SampleRate);
            (music.group, music.loop, music.volume) = (AudioGroup.Music, true, 1f);
            try
            {
                music.Play();
                // The clock starts with playback, so recording begins about 1.2 s before the
                // clip's end and runs until 1 s after it, with the loop point in between.
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < music.clip.length - 1.2) h.Frame();
                using var rec = new SoundRecorder();
                Assert.True(rec.WaitUntilRecording(h.Frame), "the recorder delivered no sound data");
                while (clock.Elapsed.TotalSeconds < music.clip.length + 1.0) h.Frame();
                return rec.StopAndMeasureQuietest(0.01);
            }
            finally
            {
                music.Stop();
                e.Destroy(root);
                h.Frame();
            }
        });
        output.WriteLine($"RMS: whole {whole:0.0000}, quietest 10 ms {quietest:0.0000}");
        Assert.True(whole > 0.05, $"the loop was heard at {whole:0.0000}");
        // Stretches lie end to end, so a silent gap of 20 ms covers at least one whole 10 ms
        // stretch wherever it falls and pulls the lowest level towards zero.
        Assert.True(quietest > whole * 0.5, $"a 10 ms stretch fell to {quietest:0.0000} against {whole:0.0000}");
    }

    [SoundFact]
    public void A_track_played_before_it_is_made_starts_when_it_is_ready_and_is_made_once()
    {
        // Four chunks beyond the threshold make the track long enough to be streamed.
        var length = (int)(RaylibAudio.StreamedSeconds * Synth.SampleRate) + 4 * ClipStream.ChunkFrames;
        var made = 0;
        // Holds the maker halfway until the silence and the frame count have been taken, so the
        // test decides when the track becomes ready.
        using var gate = new ManualResetEventSlim();
        var track = AudioClip.OnFirstUse("Late", length, Synth.SampleRate, () =>
        {
            // Counted before the wait, so a second making would show even if it never finished.
            // The increment is atomic because makers could run on different threads.
            Interlocked.Increment(ref made);
            // The limit lets the maker go on if the job fails before it opens the gate.
            gate.Wait(TimeSpan.FromSeconds(20));
            var tone = new float[length];
            for (var i = 0; i < length; i++) tone[i] = 0.5f * MathF.Sin(2f * MathF.PI * 441f * i / Synth.SampleRate);
            return new AudioClip("Late", tone, Synth.SampleRate);
        });
        var (waiting, heard, framesWhileMaking) = window.Run(h =>
        {
            Assert.True(h.AudioAvailable, "the window opened a sound device");
            var e = h.Engine;
            e.Prefs.SetInt(SoundPrefs.MusicKey, MainMenu.Yes);
            e.Prefs.SetFloat(SoundPrefs.MusicVolumeKey, 1f);
            // Only this track is heard: the demo's own music is muted meanwhile.
            var others = e.Audio.Sources.Where(s => !s.mute).ToArray();
            // Sources that were already muted are not in the list, so unmuting the list at the end
            // leaves them as they were.
            foreach (var s in others) s.mute = true;
            var root = e.CreateObject("LateCheck");
            var music = root.AddComponent<AudioSource>();
            (music.clip, music.group, music.volume) = (track, AudioGroup.Music, 1f);
            try
            {
                music.Play();
                var frames = 0;
                var waiting = ListenTo(h, () => { }, 0.4);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // Frames must keep coming while the maker is held; one that blocked the window's
                // thread would leave this count near zero.
                while (clock.Elapsed.TotalSeconds < 0.3) { h.Frame(); frames++; }
                gate.Set();
                while (!track.IsMade && clock.Elapsed.TotalSeconds < 20) h.Frame();
                return (waiting, Listen(h, 0.6), frames);
            }
            finally
            {
                music.Stop();
                e.Destroy(root);
                foreach (var s in others) s.mute = false;
                h.Frame();
            }
        });
        output.WriteLine($"RMS: while it is made {waiting:0.0000}, once made {heard:0.0000}; {framesWhileMaking} frames in 0.3 s of making");
        Assert.True(framesWhileMaking > 3, "the frames waited for the track");
        Assert.True(waiting < 0.005, $"something played before the track was made: {waiting:0.0000}");
        Assert.True(heard > 0.05, $"the track was heard at {heard:0.0000} once made");
        Assert.Equal(1, made);
    }

    /// <summary>Records while <paramref name="act"/> happens and for <paramref name="seconds"/> after, for sounds shorter than the usual settling.</summary>
    private static double ListenTo(DesktopHost h, Action act, double seconds = 0.5)
    {
        using var rec = new SoundRecorder();
        Assert.True(rec.WaitUntilRecording(h.Frame), "the recorder delivered no sound data");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 0.25) h.Frame(); // past the start the measure skips
        // The recorder is already running, so the very start of a short sound is captured.
        act();
        // Restarted so that frames played inside act, such as the two of a click, do not shorten
        // the listening time.
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < seconds) h.Frame();
        return rec.StopAndMeasure();
    }

    [SoundFact]
    public void A_first_run_is_silent_until_its_speaker_is_clicked_and_then_explodes_and_clicks()
    {
        var (levels, noteShown, noteAfter, saved) = window.Run(h =>
        {
            Assert.True(h.AudioAvailable, "the window opened a sound device");
            var e = h.Engine;
            e.Prefs.SetInt(SoundPrefs.MusicKey, 0); // only the effects are heard
            // Without these two keys the game finds neither a choice about effects nor a sign that
            // the note was shown, as on a first run.
            e.Prefs.DeleteKey(SoundPrefs.EffectKey);
            e.Prefs.DeleteKey(EffectsNote.ShownKey);
            var result = new Dictionary<string, double>();
            try
            {
                e.LoadSceneNow("Run");
                h.Frame();
                var noteShown = e.Find("Canvas/HUD/EffectsNote") is not null;
                // Works only once the Run scene is loaded, since it places the explosion 20 units
                // along z from that scene's player.
                void Explode() => e.Instantiate("Explosion", SpawnPoint.Instance!.player!.Position + new System.Numerics.Vector3(0, 0, 20), System.Numerics.Quaternion.Identity);
                void Click(string path)
                {
                    // The pointer moves a frame before the tap, so the control is already under it
                    // when the click is read. EndSample clears the tap, which makes it a single
                    // click.
                    window.Devices.MousePosition = e.Find(path)!.GetComponent<RectTransform>()!.screenRect.Center;
                    h.Frame();
                    window.Devices.MouseTapped = true;
                    h.Frame();
                }
                Listen(h);
                Explode();
                result["explosion, effects off"] = Listen(h);
                Click("Canvas/HUD/Speaker");
                var noteAfter = e.Find("Canvas/HUD/EffectsNote") is not null;
                Explode();
                result["explosion, effects on"] = Listen(h);
                // A baseline taken the same way as the click, so background sound counts equally
                // in both.
                result["nothing"] = ListenTo(h, () => { });
                result["a click"] = ListenTo(h, () => Click("Canvas/HUD/PauseButton"));
                return (result, noteShown, noteAfter, e.Prefs.GetInt(SoundPrefs.EffectKey, 0));
            }
            finally
            {
                // Later tests expect the state OpenDemo left, so normal time and the demo scene
                // come back even when the job throws.
                e.Time.TimeScale = 1f;
                e.LoadSceneNow(Demo.DemoScene.Name);
                h.Frame();
                e.Audio.musicVolume = e.Audio.effectsVolume = 1f;
            }
        });

        var report = string.Join(", ", levels.Select(kv => $"{kv.Key} {kv.Value:0.0000}"));
        output.WriteLine("RMS: " + report);
        Assert.True(noteShown, "no note that the effects are off");
        Assert.False(noteAfter, "the note stayed once the effects were on");
        Assert.Equal(MainMenu.Yes, saved);
        Assert.True(levels["explosion, effects off"] < 0.005, report);
        Assert.True(levels["explosion, effects on"] > 0.02, report);
        // With a baseline of 0 the ratio alone would accept any trace of sound, so the click must
        // also exceed 0.002.
        Assert.True(levels["a click"] > levels["nothing"] * 1.5 && levels["a click"] > 0.002, report);
    }
}
