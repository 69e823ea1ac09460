using System.Collections;
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Chooses and builds the level, starts the fight, decides once whether it was won or lost, and advances
/// the stored progress after a win. Its creation step is the first-run reset of the store, so it runs
/// right after the registry and before every other reader of saved data.
/// </summary>
[ExecutionOrder(-900)]
public sealed class LevelController : Component
{
    public const string LEVEL_KEY = "LEVELS_KEY";
    public const string LEVEL_NO_KEY = "LEVEL_NO_KEY";
    public const string LEVEL_TUTORIAL_KEY = "LEVEL_TUTORIAL_KEY";
    public const string ABS_START_KEY = "ABS_START";
    public const int TUTORIAL_DONE = 6;
    public const int DEBUG_COINS = 50000;
    public const float WIN_WAIT = 1.5f;
    public const float LOSE_WAIT = 2.5f;

    /// <summary>Keys that outlive the first-run reset: the player's sound switch and settings, and the install's first-start marker.</summary>
    private static readonly string[] keptThroughReset = [SoundManager.IS_SOUND, AnalyticsService.FIRST_TIME_KEY, .. PlayerSettings.Keys];

    public List<Level> levels = [];
    public int debugLevel = -1;
    /// <summary>The number shown while a level is forced from the command line; -1 shows the stored one.</summary>
    public int debugLevelNo = -1;
    public List<GridUnlock> gridUnlockData = [];
    public LevelView? currentLevelView;
    public bool startFight;
    public int currentLevelCoinCounter;
    public bool isSuccess;
    /// <summary>The outcome as soon as it is decided, before the wait that ends the level; the hero reacts to it.</summary>
    public bool decidedSuccess;
    public int currentLevel;
    [NotCopied] private int? paidLevelCoins;

    /// <summary>Tutorial steps taken since the program started; survives reloads, not restarts.</summary>
    public static int tutorialCounter;

    protected override void Awake()
    {
        var prefs = Runtime.Prefs;
        // The reset, or the repair of a damaged save, lands whole: a kill halfway leaves either save.
        using var save = prefs.Batch();
        int step = ReadTutorialStep(prefs, out bool repaired);
        if (step != TUTORIAL_DONE && tutorialCounter == 0)
        {
            WipeStoreKeeping(prefs, keptThroughReset);
            prefs.SetInt(LEVEL_TUTORIAL_KEY, 1);
            prefs.SetInt(LEVEL_KEY, 0);
            prefs.SetInt(LEVEL_NO_KEY, 1);
            prefs.DeleteKey(ABS_START_KEY);
            return;
        }
        if (repaired) prefs.SetInt(LEVEL_TUTORIAL_KEY, step);
        RepairLevel(prefs);
    }

    /// <summary>
    /// The stored tutorial step. Only a step read as 1 to 6 is taken at its word: anything else (a value
    /// of the wrong kind, out of range, or missing) would send a finished player through the reset that
    /// erases everything, so it counts as a finished tutorial whenever the save holds progress, and as a
    /// fresh start otherwise.
    /// </summary>
    private int ReadTutorialStep(PrefStore prefs, out bool repaired)
    {
        repaired = false;
        if (ReadInt(prefs, LEVEL_TUTORIAL_KEY) is int step && step is >= 1 and <= TUTORIAL_DONE) return step;
        repaired = true;
        bool progress = HasProgress(prefs);
        if (progress || prefs.HasKey(LEVEL_TUTORIAL_KEY))
        {
            Runtime.Log.Warn($"\"{LEVEL_TUTORIAL_KEY}\" holds {Describe(prefs, LEVEL_TUTORIAL_KEY)}, not a tutorial step; " +
                (progress ? "the save has progress, so the tutorial counts as finished" : "the save has no progress, so the tutorial starts"));
        }
        return progress ? TUTORIAL_DONE : 1;
    }

    /// <summary>A level won, or more units on the cells than the starting army.</summary>
    private static bool HasProgress(PrefStore prefs)
    {
        if (ReadInt(prefs, LEVEL_NO_KEY) > 1) return true;
        long stored = 0;
        foreach (var key in prefs.Keys)
        {
            if (!key.StartsWith(GridView.ID_KEY, StringComparison.Ordinal)) continue;
            int gen = prefs.GetInt(GridView.GEN_KEY + key[GridView.ID_KEY.Length..]);
            stored += 1L << Math.Clamp(gen, 0, 62);
        }
        long starting = 0;
        if (ArmyScene.Roster is { } roster)
            foreach (var unit in roster.defaultMainPlayerList)
                if (unit) starting += 1L << Math.Clamp(unit.GetThisUnitData().unitCurrentGeneration, 0, 62);
        return stored > starting;
    }

    /// <summary>
    /// A level index that cannot be read is worked out again from the shown number, which grows the
    /// same way; a missing shown number starts at 1.
    /// </summary>
    private void RepairLevel(PrefStore prefs)
    {
        if (!prefs.HasKey(LEVEL_NO_KEY)) prefs.SetInt(LEVEL_NO_KEY, 1);
        if (ReadInt(prefs, LEVEL_KEY) is not null) return;
        int number = Math.Max(1, ReadInt(prefs, LEVEL_NO_KEY) ?? 1);
        int index = IndexForNumber(number, levels.Count);
        Runtime.Log.Warn($"\"{LEVEL_KEY}\" holds {Describe(prefs, LEVEL_KEY)}, not a level index; level {number} is played as index {index}");
        prefs.SetInt(LEVEL_KEY, index);
    }

    /// <summary>The index the advance reaches at shown number <paramref name="number"/>: 0, 1, ..., last, then 1 again.</summary>
    public static int IndexForNumber(int number, int count)
    {
        if (count <= 1 || number <= 1) return 0;
        if (number <= count) return number - 1;
        return 1 + (number - 2) % (count - 1);
    }

    /// <summary>The integer under the key, or null when it is missing or holds another kind.</summary>
    private static int? ReadInt(PrefStore prefs, string key)
    {
        int a = prefs.GetInt(key, -1);
        return a == prefs.GetInt(key, -2) ? a : null;
    }

    private static string Describe(PrefStore prefs, string key)
    {
        if (!prefs.HasKey(key)) return "nothing";
        if (ReadInt(prefs, key) is int i) return i.ToString(CultureInfo.InvariantCulture);
        float f = prefs.GetFloat(key, float.NaN);
        if (!float.IsNaN(f)) return "the decimal " + f.ToString(CultureInfo.InvariantCulture);
        return "the text \"" + prefs.GetString(key) + "\"";
    }

    private static void WipeStoreKeeping(PrefStore prefs, string[] keep)
    {
        var saved = new List<(string Key, int Value)>();
        foreach (var key in keep)
            if (prefs.HasKey(key)) saved.Add((key, prefs.GetInt(key)));
        prefs.DeleteAll();
        foreach (var (key, value) in saved) prefs.SetInt(key, value);
    }

    protected override void OnEnable()
    {
        if (currentLevelView) return; // re-enabled: the level is already built
        using (Runtime.Prefs.Batch())
        {
            foreach (var id in (string[])["carrier0", "shooter0", "carrier", "shooter"])
                if (!StoreManager.IsPurchased(id)) StoreManager.GiveProduct(id, 1);
        }

        int index = GetCurrentLevelIndex();
        if (levels.Count == 0 || Alive(levels[index].Template) is not { } template)
        {
            Runtime.Log.Error("No level to play: the level list is empty or its entry has no template");
            return;
        }
        // A copy made on a frame of the fade, when there is one of this level, spares this frame the copying.
        var built = Runtime.GetService<SceneTemplates>()?.TakeLevelCopy(index) is { } ready ? Scene.Add(ready) : Instantiate(template);
        built.Transform.Position = PV.v_0_0_0;
        currentLevelView = built.GetComponent<LevelView>();
    }

    protected override void Start()
    {
        int n = GetInGameLevelNo();
        AnalyticsService.LevelStart(n, "Level_" + n.ToString(CultureInfo.InvariantCulture), n > levels.Count);
    }

    protected override void Update()
    {
        if (Runtime.Input.KeyPressed("g"))
            StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, DEBUG_COINS);
    }

    /// <summary>The level to play, always an index of the list (a stored index from a longer list is clamped).</summary>
    public int GetCurrentLevelIndex()
    {
        int i = debugLevel != -1 ? debugLevel : Runtime.Prefs.GetInt(LEVEL_KEY);
        return levels.Count == 0 ? 0 : Math.Clamp(i, 0, levels.Count - 1);
    }

    /// <summary>The level number shown to the player; numbers start at 1, whatever a damaged save holds.</summary>
    public int GetInGameLevelNo() => debugLevelNo > 0 ? debugLevelNo : StoredLevelNo();

    private int StoredLevelNo() => Math.Max(1, Runtime.Prefs.GetInt(LEVEL_NO_KEY));

    public int GetNumberofGridToUnlock()
    {
        int n = GetInGameLevelNo();
        int result = 6;
        foreach (var entry in gridUnlockData)
            if (n >= entry.fromLevelNum) result = entry.unlockGridNum;
        return result;
    }

    public void DoStartFight()
    {
        var pc = Controller.Live?.playerController;
        if (pc)
        {
            pc.InitialTargetSetup();
            foreach (var unit in pc.opponentPlayerCommonView.ToArray())
                if (unit) unit.SetForGamePlay();
            foreach (var unit in pc.mainPlayerCommonView.ToArray())
                if (unit) unit.SetForGamePlay();
        }
        if (currentLevelView && currentLevelView.playerGridHolder) currentLevelView.playerGridHolder.SetActive(false);
        startFight = true;
        // Nothing may ever call again (no carrier to come home, no one to die), so ask once now.
        CheckForGameOver();
    }

    public void CheckForGameOver()
    {
        if (GlobalData.isGameOver) return;
        var pc = Controller.Live?.playerController;
        if (!pc) return;
        var players = pc.mainPlayerCommonView;
        var opponents = pc.opponentPlayerCommonView;

        bool hasShooter = false;
        foreach (var unit in players)
            if (unit && unit.thisPlayerAttackType != AttackType.carrier) hasShooter = true;
        bool opponentLeft = false;
        foreach (var unit in opponents)
            if (unit) opponentLeft = true;

        bool success;
        float wait;
        if (!opponentLeft || hasShooter)
        {
            bool anyCarrier = false;
            foreach (var unit in players)
            {
                if (!unit || unit.thisPlayerAttackType != AttackType.carrier) continue;
                anyCarrier = true;
                if (unit.currentState != PlayerState.none) return; // the last carrier home decides
            }
            // Without a carrier nobody ever comes home; the shooters win once no opponent is left.
            if (!anyCarrier && opponentLeft) return;
            success = true;
            wait = WIN_WAIT;
            // A won level is one scoring event, shown at once on the fight's score label.
            ScoreManager.IncreaseScore(1);
        }
        else
        {
            foreach (var unit in players.ToArray())
                if (unit) unit.DoSurrander();
            foreach (var opponent in opponents.ToArray())
            {
                if (!opponent || opponent.isDead) continue;
                var nearest = pc.GetNearestOpponent(opponent);
                if (!nearest) continue;
                opponent.Transform.LookAt(nearest.Transform.Position);
                if (opponent.anim) opponent.anim.SetBool("surrender", true);
            }
            success = false;
            wait = LOSE_WAIT;
        }
        decidedSuccess = success;
        GlobalData.isGameOver = true;
        StartTask(WaitAndLevelFinish(success, wait), nameof(WaitAndLevelFinish));
    }

    public void OnLevelFinish(bool success, float waitTime) => StartTask(WaitAndLevelFinish(success, waitTime), nameof(WaitAndLevelFinish));

    public IEnumerator WaitAndLevelFinish(bool success, float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        isSuccess = success;
        LevelFinished();
    }

    public void LevelFinished()
    {
        // The level's coins and the advance are one commit: a kill can neither pay a level twice nor
        // move on without its coins.
        using var save = Runtime.Prefs.Batch();
        // A win's new best and trophies go in the same commit.
        if (isSuccess) ScoreManager.RecordWonLevel();
        PayLevelCoins();
        Alive(Controller.Live?.gameController)?.DoGameOver();
        if (isSuccess) UnlockNewLevel();
    }

    /// <summary>Pays the coins the carriers earned in this level into the ledger, once per visit; returns them.</summary>
    public int PayLevelCoins()
    {
        if (paidLevelCoins is int paid) return paid;
        int coins = Math.Max(0, currentLevelCoinCounter);
        paidLevelCoins = coins;
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, coins);
        return coins;
    }

    public void UnlockNewLevel()
    {
        using var save = Runtime.Prefs.Batch();
        int i = GetCurrentLevelIndex();
        // After the last level play resumes at the second entry; a one-level list simply repeats it.
        int next = i < levels.Count - 1 ? i + 1 : Math.Min(1, Math.Max(0, levels.Count - 1));
        Runtime.Prefs.SetInt(LEVEL_KEY, next);
        // The player's own count goes on, also after a level forced from the command line.
        int shown = StoredLevelNo();
        Runtime.Prefs.SetInt(LEVEL_NO_KEY, shown == int.MaxValue ? shown : shown + 1);
    }

    public bool IsLevelSuccess() => isSuccess;

    public void SetCurrentLevel() => Runtime.Prefs.SetInt(LEVEL_KEY, currentLevel);
}
