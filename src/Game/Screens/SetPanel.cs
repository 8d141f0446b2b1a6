/*
 * Keeps each switch on the panel in step with a stored setting. Initialisation finds the buttons
 * and wires their handlers, so it has to run before a showing, which fills them from the current
 * settings. Sound and vibration handlers save the flipped button as 0 or 1, then call the shared
 * refresh that reads the save back; pausing and language go through their own classes instead.
 */
using GyroMerge.Game.Core;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>
/// Settings: sound, vibration and pausing in the background (toggles; selected means off), the language
/// (中文 / English, shown at once), all remembered in the store, and the game's version.
/// </summary>
public sealed class SetPanel : BasePanel
{
    public GButton? btn_audio;
    public GButton? btn_vitate;
    public GButton? btn_pause;
    public GButton? btn_lang_zh;
    public GButton? btn_lang_en;

    public SetPanel(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) { }

    public override void OnInitPannel()
    {
        contentPane!.GetChild("btn_close").onClick.Add(() => ToOtherPanel(UIPanelType.MainUI));
        btn_audio = contentPane.GetChild("btn_audio").asButton;
        btn_vitate = contentPane.GetChild("btn_vitate").asButton;
        btn_audio.onChanged.Add(OnAudioChanged);
        btn_vitate.onChanged.Add(OnVitateChanged);
        btn_pause = contentPane.GetChild("btn_pause").asButton;
        // Selected means off, so the value is inverted here and again when the panel is shown.
        btn_pause.onChanged.Add(() => FocusPause.Enabled = !btn_pause.selected);
        btn_lang_zh = contentPane.GetChild("btn_lang_zh").asButton;
        btn_lang_en = contentPane.GetChild("btn_lang_en").asButton;
        btn_lang_zh.onClick.Add(() => Choose(TextLanguage.Chinese));
        btn_lang_en.onClick.Add(() => Choose(TextLanguage.English));
    }

    private void Choose(TextLanguage language)
    {
        if (language != Texts.Language) Log.Info("language " + language.Code());
        // Must come before ShowLanguage, which reads the language back from Texts. Tapping the
        // language already in use logs nothing but still runs both, so its button ends up
        // selected.
        GameLanguage.Choose(language);
        ShowLanguage();
    }

    // the version line is the one text here made by code: it follows a change of language by hand
    private void ShowLanguage()
    {
        btn_lang_zh!.selected = Texts.Language == TextLanguage.Chinese;
        btn_lang_en!.selected = Texts.Language == TextLanguage.English;
        contentPane!.GetChild("txt_version").text = Texts.Format("set.version", Device.AppVersion);
    }

    protected override void OnShown()
    {
        OnScaleShow();
        OnChengAudioVitate();
        btn_pause!.selected = !FocusPause.Enabled;
        ShowLanguage();
        AdsManager.Instance?.UI_ShowBanner();
    }

    protected override void OnHide() => AdsManager.Instance?.UI_HideBanner();

    private void OnAudioChanged()
    {
        Log.Info("btn_audio= " + (btn_audio!.selected ? "True" : "False"));
        // The button has already flipped when this runs: selected saves 0 (off), unselected saves
        // 1 (on). Saving precedes the refresh, which would otherwise restore the old state.
        Prefs.SetInt(DataEvents.Data_audio_state, btn_audio.selected ? 0 : 1);
        OnChengAudioVitate();
    }

    private void OnVitateChanged()
    {
        Log.Info("btn_vitate= " + (btn_vitate!.selected ? "True" : "False"));
        Prefs.SetInt(DataEvents.Data_vitate_state, btn_vitate.selected ? 0 : 1);
        OnChengAudioVitate();
    }

    /// <summary>Sets both toggles from the saved values and switches the sound to match.</summary>
    public void OnChengAudioVitate()
    {
        // With no game manager the toggles are still set and only the playback call is skipped.
        var audio = GameManager.Instance?.audioSourceManager;
        // Only a saved 1 means on; any other number selects the button and stops the sound. Since
        // every showing and every vibration change also comes through here, PlayAudio can be
        // called again while sound is already on.
        if (Prefs.GetInt(DataEvents.Data_audio_state) == 1)
        {
            btn_audio!.selected = false;
            audio?.PlayAudio();
        }
        else
        {
            btn_audio!.selected = true;
            audio?.StopAudio();
        }
        btn_vitate!.selected = Prefs.GetInt(DataEvents.Data_vitate_state) != 1;
    }
}
