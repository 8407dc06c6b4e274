using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Frontend;

/// <summary>
/// A reusable loading screen. While enabled its bar fills by itself (faster the longer the game has run) and, in the
/// background mode, past 0.3 it starts loading <see cref="loadingSceneName"/> with activation held back and then
/// follows the load's progress, switching once the load has reached 0.85. Without the background mode it loads the
/// scene at once when the bar is full; with <see cref="dontLoadMySceneOnComplete"/> it only runs the bar and raises
/// its events.
/// </summary>
public sealed class AsyncSceneLoading : Behaviour
{
    public Image? fillBar;

    /// <summary>The progress as a whole number, without a percent sign.</summary>
    public Text? percentAgeText;
    public float speed = 0.1f;
    public string loadingSceneName = "Enter Your Loading Scene Name";
    public bool useAsyncLoading;
    public bool dontLoadMySceneOnComplete;
    public bool isLoadingDone;
    public bool aSyncLoadingState;

    /// <summary>Raised when the component is enabled (made empty when missing).</summary>
    public UiEvent? onStartLoading;

    /// <summary>Raised when the bar is full in the simulated mode.</summary>
    public UiEvent onCompleteLoading = new();
    public SceneLoadOperation? asyncLoad;

    private float fill;

    /// <summary>The bar's fill, 0 to 1 (kept when no bar image is set).</summary>
    public float Fill
    {
        get => fillBar?.FillAmount ?? fill;
        private set
        {
            fill = Math.Clamp(value, 0f, 1f);
            if (fillBar != null)
            {
                fillBar.FillAmount = fill;
            }
        }
    }

    public void AssignAndOverrideSceneName(string sceneName) => loadingSceneName = sceneName;

    public void AsyncLoadScene()
    {
        asyncLoad = Runtime.Scenes.LoadSceneAsync(loadingSceneName);
        if (asyncLoad != null)
        {
            asyncLoad.AllowSceneActivation = false;
        }
    }

    public void LoadSceneWithoutAsync() => Runtime.Scenes.LoadScene(loadingSceneName);

    protected override void OnEnable()
    {
        Fill = 0f;
        (onStartLoading ??= new UiEvent()).Invoke();
        if (dontLoadMySceneOnComplete)
        {
            useAsyncLoading = false;
        }
        isLoadingDone = false;
    }

    protected override void Update()
    {
        if (isLoadingDone)
        {
            return;
        }
        if (!useAsyncLoading || asyncLoad == null)
        {
            Fill += Time.FixedTime * speed / 5000f;
            if (useAsyncLoading)
            {
                SetPercent(Fill);
            }
        }
        if (Fill >= 1f)
        {
            isLoadingDone = true;
            if (!useAsyncLoading && !dontLoadMySceneOnComplete)
            {
                LoadSceneWithoutAsync();
            }
            onCompleteLoading.Invoke();
        }
        else if (Fill > 0.3f && useAsyncLoading && !dontLoadMySceneOnComplete)
        {
            if (!aSyncLoadingState)
            {
                aSyncLoadingState = true;
                AsyncLoadScene();
            }
            if (asyncLoad != null)
            {
                if (asyncLoad.Progress > 0.31f)
                {
                    Fill = asyncLoad.Progress;
                    SetPercent(Fill);
                }
                if (asyncLoad.Progress >= 0.85f)
                {
                    isLoadingDone = true;
                    Fill = 1f;
                    SetPercent(1f);
                    aSyncLoadingState = false;
                    asyncLoad.AllowSceneActivation = true;
                }
            }
        }
    }

    private void SetPercent(float value)
    {
        if (percentAgeText != null)
        {
            percentAgeText.Content = ((int)(value * 100f)).ToString(CultureInfo.InvariantCulture);
        }
    }
}
