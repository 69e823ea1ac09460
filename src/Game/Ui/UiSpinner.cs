using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The level-end bonus spinner: a needle sweeps across multiplier zones and the claim multiplies the
/// level's coins by the zone it stopped on. The claim pays once per level end, however often it is pressed.
/// </summary>
public sealed class UiSpinner : Component
{
    /// <summary>The multipliers of the zones, left to right; the needle writes the one it points at.</summary>
    public int[] zones = [2, 3, 5, 3, 2];
    /// <summary>The needle's swing either side of upright, in degrees.</summary>
    public float sweepDegrees = 60f;

    public int coinMulti = 1;
    public Transform? indicator;
    public Label? bonusCoin;
    public GameObject? coinUI;
    /// <summary>Sweeps per second, there and back.</summary>
    public float rotationSpeed = 0.6f;
    /// <summary>1 while spinning, 0 once stopped: the needle's playback speed.</summary>
    public float speed;
    [NotCopied] private float rotationAmount;
    [NotCopied] private int bonusCoinCalculation;
    [NotCopied] private bool clicked;
    [NotCopied] private bool paid;
    [NotCopied] private int tmpCal;

    public int BonusCoinCalculation => bonusCoinCalculation;
    public bool Clicked => clicked;

    protected override void OnEnable()
    {
        if (!clicked) speed = 1f;
    }

    protected override void Update()
    {
        if (clicked) return;
        Sweep(Time.DeltaTime * speed);
        bonusCoinCalculation = (int)Math.Clamp((long)UIGameOver.LevelCoins() * coinMulti, 0, int.MaxValue);
        if (tmpCal != bonusCoinCalculation || bonusCoin != null && bonusCoin.Text.Length == 0)
        {
            tmpCal = bonusCoinCalculation;
            if (bonusCoin != null) bonusCoin.Text = BonusText(bonusCoinCalculation);
        }
    }

    /// <summary>Moves the needle and writes the multiplier of the zone under it.</summary>
    public void Sweep(float seconds)
    {
        rotationAmount += seconds * rotationSpeed;
        float angle = sweepDegrees * MathF.Sin(rotationAmount * MathF.Tau);
        if (indicator != null) indicator.LocalRotation = MathX.Euler(0f, 0f, -angle);
        if (zones.Length == 0) return;
        float share = Math.Clamp((angle + sweepDegrees) / (2f * sweepDegrees), 0f, 0.99999f);
        coinMulti = zones[(int)(share * zones.Length)];
    }

    public void ClaimButton()
    {
        clicked = true;
        speed = 0f;
        if (paid) return;
        VideoOffer.Show("get_bonus_coin", OnClaimVideo);
    }

    /// <summary>The claim's video callback: pays the bonus once and offers the way back to the menu.</summary>
    internal void OnClaimVideo(bool rewarded)
    {
        if (!rewarded || paid) return;
        paid = true;
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, bonusCoinCalculation);
        if (IncentivePopUp.Instance != null)
            IncentivePopUp.Instance.Open(BonusText(bonusCoinCalculation) + " COINS!", Messages.ok, false, static _ => Navigation.LoadScene(0, true));
    }

    /// <summary>The bonus as shown: from 10000 on in truncated thousands (12500 → 12K).</summary>
    public static string BonusText(int b) =>
        b >= 10000 ? (b / 1000).ToString(CultureInfo.InvariantCulture) + "K" : b.ToString(CultureInfo.InvariantCulture);
}
