using System.Collections;
using HeartRunner.Engine;
using HeartRunner.Framework;
using Orbek.Utility;

namespace Orbek;

/// <summary>
/// Changes scenes through the "loading" scene: that scene replaces everything, then the target
/// loads beside it with its activation held back while a bar eases towards the load's progress;
/// the target becomes active in the frame the bar is full. It survives scene changes, which the
/// routine needs, since its first step unloads every other scene.
/// </summary>
public sealed class SceneManager : Singleton<SceneManager>
{
    public Image? progressBar;

    private SceneLoadOperation? async;
    private float timer;

    // Stands in for the bar when none was given, so a change without one still completes on time.
    private float fillWithoutBar;

    public void SetLoadingProgressBar(Image? progressBar)
    {
        this.progressBar = progressBar;
    }

    public void LoadScene(string sceneName)
    {
        StartCoroutine(LoadSceneAsync(sceneName));
    }

    public IEnumerator LoadSceneAsync(string sceneName)
    {
        SceneLoadOperation loading = SceneLoader.LoadSceneAsync(SceneNames.Loading, LoadSceneMode.Single);
        while (!loading.isDone) yield return null;

        timer = 0f;
        fillWithoutBar = 0f;
        async = SceneLoader.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        async.allowSceneActivation = false;

        while (!async.isDone)
        {
            timer += Time.deltaTime;
            float p = async.progress;
            float f = Fill;
            float t = Mathf.Clamp01(timer);
            if (p >= 0.9f)
            {
                Fill = f + (1f - f) * t;
                if (Fill == 1f) async.allowSceneActivation = true;
            }
            else
            {
                Fill = f + (p - f) * t;
                if (Fill >= async.progress) timer = 0f;
            }
            yield return null;
        }

        yield return YieldInstructionCache.WaitForSeconds(1f);
    }

    private float Fill
    {
        get => progressBar != null ? progressBar.fillAmount : fillWithoutBar;
        set
        {
            if (progressBar != null) progressBar.fillAmount = value;
            else fillWithoutBar = Mathf.Clamp01(value);
        }
    }
}
