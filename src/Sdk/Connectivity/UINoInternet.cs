using GyroMerge.Platform.Device;
using GyroMerge.Platform;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Sdk.Connectivity;

/// <summary>
/// The blocking no-internet pop-up. While one is on screen the game's time stands still (time scale 0);
/// removing it gives the game its time back. There is no button: only a returning network closes it.
/// </summary>
public sealed class UINoInternet : Behaviour
{
    public Text? tips1;
    public Text? tips2;
    public Text? iosTips;

    private static UINoInternet? s_instance;
    private static GameObject? s_template;
    private static bool s_reportedMissingTemplate;

    static UINoInternet() => Engine.RegisterReset(() =>
    {
        s_instance = null;
        s_template = null;
        s_reportedMissingTemplate = false;
    });

    public static void SetTemplate(GameObject? template) => s_template = template;

    public static bool IsShowingUI() => Exists(s_instance);

    public static void ShowUI()
    {
        if (IsShowingUI()) return;
        if (s_template == null)
        {
            // Nothing to show; said once so a long offline spell does not flood the log.
            if (!s_reportedMissingTemplate) Log.Warning("[Vorlan] No internet, but there is no pop-up template to show.");
            s_reportedMissingTemplate = true;
            return;
        }
        var go = Instantiate(s_template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        s_instance = go.GetComponent<UINoInternet>();
        if (s_instance == null)
        {
            Log.Error("[Vorlan] The no-internet template has no UINoInternet on its root.");
            Destroy(go);
        }
    }

    public static void HideUIIfNeeds()
    {
        if (!IsShowingUI()) return;
        var shown = s_instance!;
        s_instance = null;
        Destroy(shown.gameObject);
    }

    protected override void Start()
    {
        var (line1, line2) = TipsFor(Texts.Language, Device.SystemLanguage);
        if (tips1 != null) tips1.text = line1;
        if (tips2 != null) tips2.text = line2;
        Time.timeScale = 0f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The two lines in the game's language; a Chinese game on a traditional-Chinese system shows the
    /// traditional lines.
    /// </summary>
    public static (string tips1, string tips2) TipsFor(TextLanguage language, SystemLanguage system)
    {
        var traditional = system == SystemLanguage.ChineseTraditional;
        return (Texts.Get("sdk.no_internet.tips1", language, traditional), Texts.Get("sdk.no_internet.tips2", language, traditional));
    }
}
