using System.Collections;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Switches the full-screen pages (menu, gameplay, level end, shop): one page is live at a time. A switch
/// may fade a loading panel over the screen, asks the live page to finish, replaces it with a fresh copy of
/// the next page's template and fades the panel away. Also owns the merge panel and the card box.
/// </summary>
public sealed partial class UI : Component
{
    public static UI? Instance;

    /// <summary>How long a switch waits for a page to answer "OnUIDisabling" before going on without it.</summary>
    public const float PageAnswerTimeout = 1f;

    public Canvas? UICanvas;
    public Canvas? localUICanvas;
    public Image? iLoadingPanel;
    public GameObject? gamePlayTemplate;
    public GameObject? gameOverTemplate;
    public GameObject? purchaseTemplate;
    public GameObject? currentActivePage;
    public bool isLoading;

    [NotCopied] private TaskHandle? fadeOut;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        if (currentActivePage != null && currentActivePage.GetComponent<UIPage>() == null)
            currentActivePage.AddComponent<UIPage>();
    }

    /// <summary>Switches to a fresh copy of <paramref name="template"/>; dropped while another switch is under way.</summary>
    public void Show(GameObject? template, bool isToDestroy, bool isToShowLoadingPanel)
    {
        if (isLoading || template == null) return;
        StartTask(SwitchPage(template, isToDestroy, isToShowLoadingPanel), nameof(SwitchPage));
    }

    private IEnumerator SwitchPage(GameObject template, bool isToDestroy, bool isToShowLoadingPanel)
    {
        isLoading = true;
        // A fade-out left over from the previous switch would hide the panel in the middle of this one.
        StopTask(fadeOut);
        if (isToShowLoadingPanel && iLoadingPanel != null)
        {
            iLoadingPanel.GameObject.SetActive(true);
            yield return FadeTo(iLoadingPanel, 1f, 0.2f);
        }

        // A page that is already gone, or one that never answers, must not freeze every later switch.
        var page = currentActivePage;
        if (page != null)
        {
            bool answered = false;
            var uiPage = page.GetComponent<UIPage>() ?? page.AddComponent<UIPage>();
            uiPage.Hide(_ => answered = true);
            float waited = 0f;
            while (!answered && page != null && waited < PageAnswerTimeout)
            {
                yield return null;
                waited += Time.UnscaledDeltaTime;
            }
            if (!answered && page != null)
                Runtime.Log.Warn($"Page '{page.Name}' did not answer OnUIDisabling; switching anyway");
            if (isToDestroy && page != null) Destroy(page);
        }

        currentActivePage = CreatePage(template);
        isLoading = false;
        fadeOut = StartTask(FadeOutLoadingPanel(), nameof(FadeOutLoadingPanel));
    }

    private GameObject CreatePage(GameObject template)
    {
        var parent = UICanvas != null ? UICanvas.Transform : Transform;
        var next = Instantiate(template, parent);
        next.Name = template.Name;
        next.Transform.LocalScale = template.Transform.LocalScale;
        next.Transform.LocalRotation = template.Transform.LocalRotation;
        next.Transform.LocalPosition = Vector3.Zero;
        var rect = RectTransform.Of(next);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        if (next.GetComponent<UIPage>() == null) next.AddComponent<UIPage>();
        return next;
    }

    private IEnumerator FadeOutLoadingPanel()
    {
        if (iLoadingPanel == null) yield break;
        yield return FadeTo(iLoadingPanel, 0f, 0.2f);
        if (iLoadingPanel != null) iLoadingPanel.GameObject.SetActive(false);
    }

    /// <summary>The page manager's own fade: blends all four channels from the current colour to the target alpha.</summary>
    public IEnumerator FadeTo(Image? image, float aValue, float duration)
    {
        if (image == null) yield break;
        var start = image.Color;
        var target = start.WithAlpha(aValue);
        float t = 0f;
        while (t < 1f)
        {
            t += duration > 0f ? Time.DeltaTime / duration : 1f;
            if (image == null) yield break;
            image.Color = t >= 1f ? target : Color.Lerp(start, target, t);
            yield return null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
