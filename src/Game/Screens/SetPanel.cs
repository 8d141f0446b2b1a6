/*
 * Keeps the sound and vibration settings in the saved values, where 1 means on, while a selected
 * toggle means off. A click saves the inverted toggle state and then runs the same method as each
 * showing, which sets both toggles from the store and starts or stops the sound.
 */
using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>Settings: sound and vibration toggles (selected means off), remembered in the store.</summary>
public sealed class SetPanel : BasePanel
{
    public GButton? btn_audio;
    public GButton? btn_vitate;

    public SetPanel(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) { }

    public override void OnInitPannel()
    {
        contentPane!.GetChild("btn_close").onClick.Add(() => ToOtherPanel(UIPanelType.MainUI));
        btn_audio = contentPane.GetChild("btn_audio").asButton;
        btn_vitate = contentPane.GetChild("btn_vitate").asButton;
        btn_audio.onChanged.Add(OnAudioChanged);
        btn_vitate.onChanged.Add(OnVitateChanged);
    }

    protected override void OnShown()
    {
        OnScaleShow();
        // Runs on each showing, so the toggles follow the store and not the state they were left
        // in.
        OnChengAudioVitate();
        AdsManager.Instance?.UI_ShowBanner();
    }

    protected override void OnHide() => AdsManager.Instance?.UI_HideBanner();

    private void OnAudioChanged()
    {
        Log.Info("btn_audio= " + (btn_audio!.selected ? "True" : "False"));
        // Inverted on purpose: a selected toggle saves 0, an unselected one 1.
        Prefs.SetInt(DataEvents.Data_audio_state, btn_audio.selected ? 0 : 1);
        OnChengAudioVitate();
    }

    private void OnVitateChanged()
    {
        Log.Info("btn_vitate= " + (btn_vitate!.selected ? "True" : "False"));
        Prefs.SetInt(DataEvents.Data_vitate_state, btn_vitate.selected ? 0 : 1);
        // This also goes through the sound branch, so PlayAudio is called again while the sound is
        // already on.
        OnChengAudioVitate();
    }

    /// <summary>Sets both toggles from the saved values and switches the sound to match.</summary>
    public void OnChengAudioVitate()
    {
        var audio = GameManager.Instance?.audioSourceManager;
        // Any value other than 1 counts as off, for vibration too. Without an audio manager the
        // toggles are still set.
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
