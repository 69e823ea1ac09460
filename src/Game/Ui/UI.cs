using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Switches the full-screen pages: exactly one is live. A switch asks the live page to finish, destroys
/// it, and builds the next page from its template under the page canvas, optionally behind the loading
/// panel.
/// </summary>
public sealed class UI : Component
{
    public const float LOADING_FADE = 0.2f;

    public static UI? Instance;

    public GameObject? UICanvas;
    public GameObject? iLoadingPanel;
    public GameObject? gamePlayTemplate;
    public GameObject? gameOverTemplate;
    public GameObject? purchaseTemplate;
    public GameObject? currentActivePage;
    public bool isLoading;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        if (currentActivePage && !currentActivePage!.GetComponent<UIPage>()) currentActivePage.AddComponent<UIPage>();
    }

    /// <summary>Starts a switch to <paramref name="UIPageTemplate"/>; dropped while another switch is under way.</summary>
    public void Show(GameObject? UIPageTemplate, bool isToDestroy, bool isToShowLoadingPanel)
    {
        if (isLoading || UIPageTemplate is null) return;
        StartTask(Switch(UIPageTemplate, isToDestroy, isToShowLoadingPanel), nameof(Switch));
    }

    private IEnumerator Switch(GameObject template, bool isToDestroy, bool isToShowLoadingPanel)
    {
        isLoading = true;
        if (isToShowLoadingPanel)
        {
            if (iLoadingPanel) iLoadingPanel!.SetActive(true);
            yield return new WaitSeconds(LOADING_FADE);
        }
        if (currentActivePage)
        {
            bool finished = false;
            var page = currentActivePage!.GetComponent<UIPage>() ?? currentActivePage.AddComponent<UIPage>();
            page.Hide(_ => finished = true);
            if (!finished) yield return new WaitUntil(() => finished);
            if (isToDestroy) Destroy(currentActivePage);
        }
        var next = UICanvas ? Instantiate(template, UICanvas!.Transform) : Instantiate(template);
        next.Name = template.Name;
        next.Transform.LocalPosition = PV.v_0_0_0;
        next.AddComponent<UIPage>();
        currentActivePage = next;
        isLoading = false;
        yield return new WaitSeconds(LOADING_FADE);
        if (iLoadingPanel) iLoadingPanel!.SetActive(false);
    }

    internal static void ResetStatics() => Instance = null;
}
