using Microsoft.Data.Sqlite;

namespace LootLegion.Engine;

/// <summary>
/// Keeps values in an SQLite file in WAL mode. Each write (or batch of writes) is one transaction, committed
/// before the call returns: a crash or a kill at any instant leaves either the old or the new value, never half of
/// one. With <c>synchronous=NORMAL</c> a commit reaches the operating system at once and the disk at the
/// next checkpoint, so a killed process loses nothing; only a power cut may lose the last moments
/// (never the file). <see cref="Flush"/> checkpoints, which the host does on quit.
/// Open it through <see cref="PrefFiles"/>, which sets aside files that are not ours.
/// </summary>
public sealed class SqlitePrefBackend : IPrefBackend
{
    /// <summary>"LLG1" marks the file as this game's store.</summary>
    public const int ApplicationId = 0x4C4C4731;
    public const int SchemaVersion = 1;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter pKey, pKind, pInt, pFloat, pText;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter pDeleteKey;
    private List<KeyValuePair<string, PrefValue>>? loaded;

    private SqlitePrefBackend(string path, SqliteConnection connection, List<KeyValuePair<string, PrefValue>> loaded)
    {
        Path = path;
        this.connection = connection;
        this.loaded = loaded;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs(key, kind, int_value, float_value, text_value) VALUES($k, $kind, $i, $f, $t) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
            "float_value = excluded.float_value, text_value = excluded.text_value";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        pInt = upsert.Parameters.Add("$i", SqliteType.Integer);
        pFloat = upsert.Parameters.Add("$f", SqliteType.Real);
        pText = upsert.Parameters.Add("$t", SqliteType.Text);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        pDeleteKey = delete.Parameters.Add("$k", SqliteType.Text);
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Throws <see cref="SqliteException"/> or an
    /// I/O exception when the file cannot be used, and <see cref="PrefFileRejectedException"/> when it is
    /// not a sound store of ours; <see cref="PrefFiles"/> turns those into a fresh store or a fallback.
    /// </summary>
    public static SqlitePrefBackend Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really releases the file, so a rejected one can be renamed aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout=250");
            // Only reads until the file is known to be ours: a rejected file is set aside exactly as it was.
            long appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), System.Globalization.CultureInfo.InvariantCulture);
            long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
            long tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), System.Globalization.CultureInfo.InvariantCulture);

            if (appId != ApplicationId && (appId != 0 || tables != 0))
                throw new PrefFileRejectedException(PrefFileProblem.Foreign, $"it is another program's database (application id {appId})");
            if (appId == ApplicationId && version > SchemaVersion)
                throw new PrefFileRejectedException(PrefFileProblem.Newer, $"it was written by a newer version of the game (schema {version})");

            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new PrefFileRejectedException(PrefFileProblem.Corrupt, $"its integrity check failed ({check})");

            string mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string ?? "";
            Execute(connection, "PRAGMA synchronous=NORMAL");

            // The schema write doubles as a probe: a read-only file or folder fails here, not mid-game.
            using (var tx = connection.BeginTransaction())
            {
                Execute(connection,
                    "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
                    "int_value INTEGER, float_value REAL, text_value TEXT) WITHOUT ROWID", tx);
                Execute(connection, $"PRAGMA application_id={ApplicationId}", tx);
                Execute(connection, $"PRAGMA user_version={SchemaVersion}", tx);
                tx.Commit();
            }

            var values = ReadAll(connection);
            var backend = new SqlitePrefBackend(path, connection, values)
            {
                JournalMode = mode,
            };
            return backend;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            throw new PrefFileRejectedException(PrefFileProblem.Corrupt, e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The journal mode SQLite granted ("wal" unless the file system cannot share memory).</summary>
    public string JournalMode { get; private init; } = "";

    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 or 26; // CORRUPT, NOTADB

    private static List<KeyValuePair<string, PrefValue>> ReadAll(SqliteConnection connection)
    {
        var list = new List<KeyValuePair<string, PrefValue>>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, float_value, text_value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetString(0);
            var value = (PrefKind)r.GetInt64(1) switch
            {
                PrefKind.Int => PrefValue.Of((int)(r.IsDBNull(2) ? 0 : r.GetInt64(2))),
                PrefKind.Float => PrefValue.Of(r.IsDBNull(3) ? float.NaN : (float)r.GetDouble(3)),
                PrefKind.String => PrefValue.Of(r.IsDBNull(4) ? "" : r.GetString(4)),
                _ => (PrefValue?)null,
            };
            if (value is { } v) list.Add(new(key, v));
        }
        return list;
    }

    public IEnumerable<KeyValuePair<string, PrefValue>> LoadAll()
    {
        var values = loaded ?? ReadAll(connection);
        loaded = null;
        return values;
    }

    public void Write(string key, PrefValue value)
    {
        pKey.Value = key;
        pKind.Value = (int)value.Kind;
        pInt.Value = value.Kind == PrefKind.Int ? value.Int : DBNull.Value;
        // SQLite has no NaN (the driver refuses to bind one); NULL in a float row reads back as NaN.
        pFloat.Value = value.Kind == PrefKind.Float && !double.IsNaN(value.Float) ? value.Float : DBNull.Value;
        pText.Value = value.Kind == PrefKind.String ? value.Text ?? "" : DBNull.Value;
        upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        pDeleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void DeleteAll() => Execute(connection, "DELETE FROM prefs");

    public void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes)
    {
        if (!clearFirst && changes.Count == 1)
        {
            // A lone change is already atomic; skip the explicit transaction.
            if (changes[0].Value is { } only) Write(changes[0].Key, only);
            else Delete(changes[0].Key);
            return;
        }
        using var tx = connection.BeginTransaction();
        upsert.Transaction = tx;
        delete.Transaction = tx;
        try
        {
            if (clearFirst) Execute(connection, "DELETE FROM prefs", tx);
            for (int i = 0; i < changes.Count; i++)
            {
                if (changes[i].Value is { } v) Write(changes[i].Key, v);
                else Delete(changes[i].Key);
            }
            tx.Commit();
        }
        finally
        {
            upsert.Transaction = null;
            delete.Transaction = null;
        }
    }

    /// <summary>Moves the log into the database file and syncs it to disk.</summary>
    public void Flush() => Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }
}
