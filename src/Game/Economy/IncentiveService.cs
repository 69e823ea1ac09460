using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Records of the recurring offers: when the free gift was last taken and whether the first-time offer is used.</summary>
public sealed class IncentiveService : Component
{
    public const string DAILY_OFFER_TIME = "DAILY_OFFER_TIME";
    public const string FIRST_TIME_OFFER = "FIRST_TIME_OFFER";

    public static IncentiveService? Instance;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    /// <summary>Stores the local time now under <paramref name="key"/>, replacing any earlier stamp.</summary>
    public static void SaveCurrentTime(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        GameContext.Prefs.SetString(key, TimeStamp(GameContext.Runtime.Now));
    }

    public static void SetFlagToFirstTimeOffer() => GameContext.Prefs.SetInt(FIRST_TIME_OFFER, 1);

    /// <summary>Year, month, day, hour (0-23), minute and second without leading zeros, joined by "_".</summary>
    public static string TimeStamp(DateTime time) => string.Join('_',
        time.Year.ToString(CultureInfo.InvariantCulture), time.Month.ToString(CultureInfo.InvariantCulture),
        time.Day.ToString(CultureInfo.InvariantCulture), time.Hour.ToString(CultureInfo.InvariantCulture),
        time.Minute.ToString(CultureInfo.InvariantCulture), time.Second.ToString(CultureInfo.InvariantCulture));

    internal static void ResetStatics() => Instance = null;
}
