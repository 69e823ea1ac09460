using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Shows a message object for about three seconds, then hides it again.</summary>
public sealed class UIMessage : Component
{
    public static UIMessage? Instance;

    public GameObject? currentMessageOb;
    public float dt;
    public bool isShowing;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    public void Show(GameObject? g)
    {
        if (g == null) return;
        // A message replaced before its time is up goes away now; left shown it would never be hidden.
        if (currentMessageOb != null && currentMessageOb != g) currentMessageOb.SetActive(false);
        currentMessageOb = g;
        g.SetActive(true);
        dt = 0f;
        isShowing = true;
    }

    protected override void Update()
    {
        if (!isShowing) return;
        if (dt < 1f)
        {
            dt += Time.DeltaTime / 3f;
            return;
        }
        isShowing = false;
        if (currentMessageOb != null) currentMessageOb.SetActive(false);
    }

    internal static void ResetStatics() => Instance = null;
}
