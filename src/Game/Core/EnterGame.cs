using System.Collections;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Core;

/// <summary>
/// The loading scene's script: loads the start scene in the background and lets it in once the bar,
/// which fills with time, is nearly full (about 3.17 s after the application started at the earliest).
/// </summary>
public sealed class EnterGame : Behaviour
{
    public const string StartScene = "StartGame";

    public float progressValue;
    public AsyncOperation? async;
    public Scrollbar? _scrollbar;

    protected override void Start()
    {
        if (_scrollbar != null) _scrollbar.size = 0;
        StartCoroutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        async = SceneManager.LoadSceneAsync(StartScene);
        async.allowSceneActivation = false;
        while (!async.isDone)
        {
            var p = async.progress;
            if (p >= 0.9f) p = 1f;
            progressValue = p;
            if (_scrollbar != null)
            {
                _scrollbar.size = p * Time.time * 0.3f;
                if (progressValue >= 0.9f && _scrollbar.size >= 0.95f) async.allowSceneActivation = true;
            }
            yield return null;
        }
    }
}
