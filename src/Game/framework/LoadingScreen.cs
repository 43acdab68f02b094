using System.Globalization;
using HeartRunner.Engine;
using Orbek;

namespace HeartRunner.Framework;

/// <summary>
/// The loading scene's own part in a scene change: it hands its bar to the scene manager, shows
/// the fill as a percentage, and once the next scene is live makes that scene the active one and
/// unloads the loading scene, which the scene manager leaves loaded.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public Image? progressBar;
    public Text? percentLabel;

    private int shownPercent = -1;
    private bool leaving;

    protected override void Awake()
    {
        // Only while a change is under way; a loading scene opened on its own has nobody to feed it.
        if (SceneManager.CheckInstance) SceneManager.Instance!.SetLoadingProgressBar(progressBar);
    }

    protected override void OnEnable()
    {
        SceneLoader.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        SceneLoader.sceneLoaded -= OnSceneLoaded;
    }

    // After the routines, so the label shows the fill of this frame.
    protected override void LateUpdate()
    {
        if (progressBar == null || percentLabel == null) return;
        int percent = (int)MathF.Round(progressBar.fillAmount * 100f);
        if (percent == shownPercent) return;
        shownPercent = percent;
        percentLabel.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Scene? own = gameObject.scene;
        if (leaving || mode != LoadSceneMode.Additive || own is null || scene == own) return;
        leaving = true;
        SceneLoader.SetActiveScene(scene);
        SceneLoader.UnloadSceneAsync(own.name);
    }
}
