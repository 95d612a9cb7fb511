/*
 * Checks the settings panel, the garage speaker and the effects key, which all act on the same
 * saved sound settings. A switch changes the mixer at once but reaches the store only at the end
 * of the frame, so the tests step a frame before they read it there, while volume and quality are
 * stored immediately. New scenes take the settings from the store without the panel being opened.
 * Further tests cover the panel inside the pause menu, its click sound and its layout at several
 * window and text sizes.
 */
using Roadfire.Game.Menus;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Menus;

public class SettingsTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Opens the garage and its settings panel. Frames pass after the click so that the controls
    /// have taken over the stored values before a test reads or changes them.
    /// </summary>
    private static (GarageRig Rig, Settings Settings) OpenPanel(LoadedContent content, Action<Platform.Prefs.IPreferences>? store = null)
    {
        var g = new GarageRig(content.Registry, store);
        g.Click("Settings");
        g.Host.Step(2);
        return (g, g.Engine.FindObjectOfType<Settings>()!);
    }

    [Fact]
    public void After_the_first_start_the_panel_shows_music_on_effects_off_the_first_quality_and_full_volume()
    {
        var (g, s) = OpenPanel(content);
        Assert.Equal((true, false, 1f), (s.Music!.isOn, s.Effect!.isOn, s.musicVolume!.value));
        Assert.Equal(g.Engine.App.QualityNames, s.qualityDrop!.options);
        Assert.Equal(g.Engine.App.QualityLevel, s.qualityDrop.value);
        // The mixer agrees with the switches: music on at full volume gives 1, and effects off
        // gives 0.
        Assert.Equal((1f, 0f), (g.Engine.Audio.musicVolume, g.Engine.Audio.effectsVolume));
    }

    [Fact]
    public void Switches_take_effect_at_once_and_are_saved_at_the_end_of_the_frame()
    {
        var (g, s) = OpenPanel(content);
        var mixer = g.Engine.Audio;

        s.Music!.isOn = false;
        Assert.Equal(0f, mixer.musicVolume);
        // The store still holds the old value here, since saving waits for the end of the frame;
        // the mixer has already gone silent.
        Assert.Equal(MainMenu.Yes, g.Prefs.GetInt(SoundPrefs.MusicKey));
        g.Host.Step();
        Assert.Equal(0, g.Prefs.GetInt(SoundPrefs.MusicKey));

        s.Effect!.isOn = true;
        Assert.Equal(1f, mixer.effectsVolume);
        g.Host.Step();
        Assert.Equal(MainMenu.Yes, g.Prefs.GetInt(SoundPrefs.EffectKey));

        // Off and on again within one frame: what stands at the end of the frame is saved.
        s.Effect.isOn = false;
        // The step follows only after both changes, so an intermediate off that was saved last
        // would show up as a 0.
        s.Effect.isOn = true;
        g.Host.Step();
        Assert.Equal(MainMenu.Yes, g.Prefs.GetInt(SoundPrefs.EffectKey));

        // Music goes on first because while it is off the mixer stays at 0 whatever the volume,
        // and the 0.3 would not show.
        s.Music.isOn = true;
        s.musicVolume!.value = 0.3f;
        // No frame is stepped in between: unlike the switches, the volume is saved at once.
        Assert.Equal((0.3f, 0.3f), (mixer.musicVolume, g.Prefs.GetFloat(SoundPrefs.MusicVolumeKey)));

        var last = g.Engine.App.QualityNames.Count - 1;
        s.qualityDrop!.value = last;
        Assert.Equal((last, last), (g.Prefs.GetInt(Settings.QualityKey), g.Engine.App.QualityLevel));
        // Goes back to the first quality as well, so that neither the store nor the engine can be
        // stuck at the last one.
        s.qualityDrop.value = 0;
        Assert.Equal((0, 0), (g.Prefs.GetInt(Settings.QualityKey), g.Engine.App.QualityLevel));
    }

    [Fact]
    public void Saved_settings_hold_in_the_next_scenes_without_the_panel()
    {
        var g = new GarageRig(content.Registry, p => { p.SetInt(MainMenu.FirstRunKey, MainMenu.Yes); p.SetInt(MainMenu.CarKey(0), MainMenu.Yes); p.SetInt(SoundPrefs.MusicKey, 0); p.SetInt(SoundPrefs.EffectKey, MainMenu.Yes); p.SetFloat(SoundPrefs.MusicVolumeKey, 0.5f); });
        // Music is switched off, so its volume reads 0 although 0.5 is stored.
        Assert.Equal((0f, 1f), (g.Engine.Audio.musicVolume, g.Engine.Audio.effectsVolume));
        // Changes only the store and not the mixer, so the 0.5 heard in the run must come from
        // settings read afresh when that scene starts.
        g.Prefs.SetInt(SoundPrefs.MusicKey, MainMenu.Yes);
        g.Menu.Play();
        g.Host.Step(3);
        Assert.Equal("Run", g.Engine.Scenes.ActiveSceneName);
        Assert.Equal((0.5f, 1f), (g.Engine.Audio.musicVolume, g.Engine.Audio.effectsVolume));
    }

    [Fact]
    public void The_pause_menu_opens_the_same_settings_and_they_apply_in_the_run()
    {
        var g = new GarageRig(content.Registry);
        g.Menu.Play();
        g.Host.Step(3);
        var canvas = g.Engine.Find("Canvas")!.Transform;
        canvas.Find("HUD/PauseButton")!.GameObject.GetComponent<Button>()!.Click();
        g.Host.Step();
        canvas.Find("PausePanel/Box/Settings")!.GameObject.GetComponent<Button>()!.Click();
        g.Host.Step(2);
        var settings = g.Engine.FindObjectOfType<Settings>()!;
        Assert.True(settings.GameObject.ActiveInHierarchy);
        Assert.True(settings.Music!.isOn);
        settings.Music.isOn = false;
        settings.Effect!.isOn = true;
        g.Host.Step();
        Assert.Equal((0f, 1f), (g.Engine.Audio.musicVolume, g.Engine.Audio.effectsVolume));
        Assert.Equal((0, MainMenu.Yes), (g.Prefs.GetInt(SoundPrefs.MusicKey), g.Prefs.GetInt(SoundPrefs.EffectKey)));
        // Changing the settings must not set the paused run going: the time scale is still 0.
        Assert.Equal(0f, g.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_in_the_pause_menus_settings_goes_back_to_the_menu_and_the_next_resumes()
    {
        var g = new GarageRig(content.Registry);
        g.Menu.Play();
        g.Host.Step(3);
        var canvas = g.Engine.Find("Canvas")!.Transform;
        var pausePanel = canvas.Find("PausePanel")!.GameObject;
        var settingsPanel = canvas.Find("PausePanel/SettingsPanel")!.GameObject;
        g.Press("Pause");
        canvas.Find("PausePanel/Box/Settings")!.GameObject.GetComponent<Button>()!.Click();
        g.Host.Step(2);
        Assert.True(settingsPanel.ActiveInHierarchy);

        g.Press("Pause");
        // One press closes only the topmost panel; the pause menu stays and the run remains
        // frozen.
        Assert.Equal((false, true, 0f), (settingsPanel.ActiveSelf, pausePanel.ActiveSelf, g.Engine.Time.TimeScale));

        g.Press("Pause");
        Assert.False(pausePanel.ActiveSelf);
        Assert.Equal(Roadfire.Game.Run.PauseMenu.RunTimeScale, g.Engine.Time.TimeScale);
        g.Press("Pause");
        // The settings were closed for good: pausing again must bring back the plain menu and not
        // the panel that was open before.
        Assert.False(settingsPanel.ActiveSelf);
    }

    [Fact]
    public void The_garage_speaker_and_the_effects_key_switch_the_same_saved_effects_as_the_panel()
    {
        var g = new GarageRig(content.Registry);
        // Lets the speaker icon take up the stored state before it is read.
        g.Host.Step();
        var icon = g.Canvas("Speaker/Icon").GetComponent<SpeakerIcon>()!;
        Assert.False(icon.on);
        g.Click("Speaker");
        g.Host.Step();
        Assert.Equal((MainMenu.Yes, 1f, true), (g.Prefs.GetInt(SoundPrefs.EffectKey), g.Engine.Audio.effectsVolume, icon.on));
        g.Press("Effects");
        // No frame is stepped after Press, unlike after Click, so store, mixer and icon must have
        // followed the key by the time it returns.
        Assert.Equal((0, 0f, false), (g.Prefs.GetInt(SoundPrefs.EffectKey), g.Engine.Audio.effectsVolume, icon.on));

        // With the panel open its own switch follows, and what it saves is the same value.
        g.Click("Settings");
        g.Host.Step(2);
        var panel = g.Engine.FindObjectOfType<Settings>()!;
        g.Press("Effects");
        g.Host.Step();
        // The key was pressed outside the panel, whose switch must follow; if it kept its old
        // state it could save that over the new value.
        Assert.True(panel.Effect!.isOn);
        Assert.Equal((MainMenu.Yes, 1f, true), (g.Prefs.GetInt(SoundPrefs.EffectKey), g.Engine.Audio.effectsVolume, icon.on));
        panel.Effect.isOn = false;
        g.Host.Step(2); // saved at the end of the frame, shown the next
        Assert.False(icon.on);
    }

    [Fact]
    public void Pressing_a_menu_control_plays_its_click_among_the_effects()
    {
        var g = new GarageRig(content.Registry);
        g.Host.Step();
        // Other sounds may already be waiting, so the click is counted against this number and
        // looked up as the last in the list.
        var before = g.Engine.Audio.PendingOneShots.Count;
        g.Click("Settings");
        var shots = g.Engine.Audio.PendingOneShots;
        Assert.Equal(before + 1, shots.Count);
        Assert.Equal(("Click", Platform.Audio.AudioGroup.Effects), (shots[^1].Clip.name, shots[^1].Group));
    }

    /// <summary>
    /// Each window size is tried with normal and with enlarged text, since larger text is what
    /// pushes tabs and box out of place.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1280f, 720f, 1.5f)]
    [InlineData(800f, 600f, 1f)]
    [InlineData(800f, 600f, 1.5f)]
    public void The_tabs_stay_where_they_are_from_page_to_page_and_the_box_stays_on_screen(float width, float height, float textSize)
    {
        var g = new GarageRig(content.Registry, ui: true);
        g.Engine.Ui.ScreenSize = new System.Numerics.Vector2(width, height);
        g.Engine.Ui.TextScale = textSize;
        g.Click("Settings");
        g.Host.Step(2);
        var pages = g.Engine.FindObjectOfType<SettingsPages>()!;
        var screen = new Rect(0f, 0f, width, height);
        // Holds the tab positions of the first page shown; the later pages are compared with these
        // and not with the page before, so a slow drift adds up and is caught.
        Rect[]? first = null;
        for (var page = 0; page < pages.tabs.Length; page++)
        {
            pages.Show(page);
            // Gives the layout time to settle after the change of page before any rectangles are
            // read.
            g.Host.Step(2);
            var tabs = pages.tabs.Select(t => t.rectTransform.screenRect).ToArray();
            first ??= tabs;
            // Position and size are both compared, so a tab that stays in place but grows with its
            // page fails as well.
            for (var t = 0; t < tabs.Length; t++)
                Assert.True(Vector2Near(first[t].Min, tabs[t].Min) && Vector2Near(first[t].Size, tabs[t].Size),
                    $"tab {t} at {tabs[t]} on page {page}, at {first[t]} on the first");
            var box = g.Canvas("SettingsPanel/Box").GetComponent<RectTransform>()!.screenRect;
            // All four edges must lie within the window; touching its border is allowed.
            Assert.True(box.X >= 0f && box.Y >= 0f && box.Max.X <= screen.Max.X && box.Max.Y <= screen.Max.Y, $"box {box} leaves the {width}x{height} window");
        }
    }

    /// <summary>
    /// Treats points less than half a unit apart as equal, so rounding in the layout does not fail
    /// the test while a visible shift does.
    /// </summary>
    private static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) < 0.5f;
}
