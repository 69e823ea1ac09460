using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// A timed offer of a reward for a video: a fill image drains over eight seconds, a skip button shows
/// after the first few, and the box closes itself when the time is up. It is shown over a paused game,
/// so it counts real time, not game time.
/// </summary>
public sealed class UIVideoOffer : Component
{
    /// <summary>Share of the offer time drained per second: the offer lasts eight seconds.</summary>
    public const float DRAIN_PER_SECOND = 0.125f;

    /// <summary>The skip button shows once less than this share of the time is left.</summary>
    public const float SKIP_BELOW = 0.6f;

    /// <summary>The analytics placement of the offer box's videos.</summary>
    public const string PLACEMENT = "video_offer";

    public float deltaTime = 1f;
    public Image? fillImage;
    public GameObject? skipButton;
    public ActionList onVideoStarted = new();
    public ActionList onVideoFinished = new();
    public ActionList onVideoNotFinished = new();
    public ActionList onClosed = new();
    public bool isRunning;

    protected override void OnEnable()
    {
        deltaTime = 1f;
        isRunning = true;
        if (skipButton != null) skipButton.SetActive(false);
        if (fillImage != null) fillImage.FillAmount = 1f;
    }

    protected override void Update()
    {
        if (!isRunning) return;
        if (deltaTime > 0f)
        {
            deltaTime = MathF.Max(0f, deltaTime - Time.UnscaledDeltaTime * DRAIN_PER_SECOND);
            if (deltaTime < SKIP_BELOW && skipButton != null && !skipButton.ActiveSelf) skipButton.SetActive(true);
            if (fillImage != null) fillImage.FillAmount = deltaTime;
        }
        if (deltaTime <= 0f)
        {
            isRunning = false;
            onClosed.Invoke();
        }
    }

    /// <summary>The watch control. Without a video to show, the player is told so and the offer takes its not-watched way.</summary>
    public void Click()
    {
        if (!isRunning) return;
        isRunning = false;
        onVideoStarted.Invoke();
        SoundManager.Play(static s => s.button);
        if (!VideoOffer.Show(PLACEMENT, rewarded => (rewarded ? onVideoFinished : onVideoNotFinished).Invoke()))
            onVideoNotFinished.Invoke();
    }

    /// <summary>The skip control.</summary>
    public void Close()
    {
        if (!isRunning) return;
        isRunning = false;
        onClosed.Invoke();
    }
}
