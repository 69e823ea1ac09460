namespace LootLegion.Engine;

/// <summary>
/// Tells the player while progress is not reaching the disk, and keeps trying to write it. The host shows
/// <see cref="Message"/> while <see cref="Showing"/>: it comes up once when saving starts to fail and stays
/// until a commit next succeeds. A player who makes no move still has what is owed written once the disk
/// has room, since the store is retried every <see cref="RetrySeconds"/> of real time.
/// </summary>
public sealed class SaveFailureNotice(PrefStore store)
{
    public const string Message = "Progress can't be saved right now (disk full or not writable).";

    /// <summary>Real seconds between retries while failing; a retry is one commit, cheap but not free.</summary>
    public const float RetrySeconds = 3f;

    private float sinceRetry;

    public bool Showing { get; private set; }

    /// <summary>How many failing stretches the player was told of.</summary>
    public int TimesShown { get; private set; }

    /// <summary>Once a frame, with the real seconds it took.</summary>
    public void Update(float realSeconds)
    {
        if (store.SaveFailing)
        {
            sinceRetry += realSeconds;
            if (sinceRetry >= RetrySeconds)
            {
                sinceRetry = 0;
                store.RetryOwed();
            }
        }
        else sinceRetry = 0;

        bool failing = store.SaveFailing;
        if (failing && !Showing) TimesShown++;
        Showing = failing;
    }
}
