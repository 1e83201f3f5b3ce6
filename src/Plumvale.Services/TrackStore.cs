using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Plumvale.Services;

/// <summary>
/// The analytics records the game uploads, kept in one SQLite file: each batch as it arrived
/// (its exact body) and each record of it with its event name and arrival time.
/// </summary>
public sealed class TrackStore
{
    private readonly string connectionString;

    public TrackStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        Path_ = full;
        using var db = Open();
        using var create = db.CreateCommand();
        create.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS batches (id INTEGER PRIMARY KEY AUTOINCREMENT, arrived_ms INTEGER NOT NULL, body TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS records (id INTEGER PRIMARY KEY AUTOINCREMENT, batch INTEGER NOT NULL REFERENCES batches(id),
                arrived_ms INTEGER NOT NULL, ev TEXT NOT NULL, fields TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS records_ev ON records (ev, id);
            """;
        create.ExecuteNonQuery();
    }

    public string Path_ { get; }

    /// <summary>Keeps one batch and its records in one transaction; returns how many records it held.</summary>
    public int Add(string body, IReadOnlyList<TrackRecord> records, DateTimeOffset arrived)
    {
        ArgumentNullException.ThrowIfNull(records);
        long ms = arrived.ToUnixTimeMilliseconds();
        using var db = Open();
        using var tx = db.BeginTransaction();
        using var batch = db.CreateCommand();
        batch.Transaction = tx;
        batch.CommandText = "INSERT INTO batches (arrived_ms, body) VALUES ($ms, $body); SELECT last_insert_rowid();";
        batch.Parameters.AddWithValue("$ms", ms);
        batch.Parameters.AddWithValue("$body", body);
        long batchId = (long)batch.ExecuteScalar()!;
        using var insert = db.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO records (batch, arrived_ms, ev, fields) VALUES ($batch, $ms, $ev, $fields)";
        var pBatch = insert.Parameters.Add("$batch", SqliteType.Integer);
        var pMs = insert.Parameters.Add("$ms", SqliteType.Integer);
        var pEv = insert.Parameters.Add("$ev", SqliteType.Text);
        var pFields = insert.Parameters.Add("$fields", SqliteType.Text);
        foreach (var record in records)
        {
            pBatch.Value = batchId;
            pMs.Value = ms;
            pEv.Value = record.Ev;
            pFields.Value = record.FieldsJson;
            insert.ExecuteNonQuery();
        }
        tx.Commit();
        return records.Count;
    }

    /// <summary>The latest records, newest first, of one event or of all.</summary>
    public IReadOnlyList<StoredRecord> Latest(string? ev, int limit)
    {
        using var db = Open();
        using var query = db.CreateCommand();
        query.CommandText = string.IsNullOrEmpty(ev)
            ? "SELECT id, arrived_ms, ev, fields FROM records ORDER BY id DESC LIMIT $limit"
            : "SELECT id, arrived_ms, ev, fields FROM records WHERE ev = $ev ORDER BY id DESC LIMIT $limit";
        query.Parameters.AddWithValue("$limit", Math.Clamp(limit, 1, MaxLimit));
        if (!string.IsNullOrEmpty(ev))
        {
            query.Parameters.AddWithValue("$ev", ev);
        }
        var list = new List<StoredRecord>();
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            list.Add(new StoredRecord(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)), reader.GetString(2), reader.GetString(3)));
        }
        return list;
    }

    /// <summary>The exact bodies of the batches, oldest first.</summary>
    public IReadOnlyList<string> Bodies()
    {
        using var db = Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT body FROM batches ORDER BY id";
        var list = new List<string>();
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            list.Add(reader.GetString(0));
        }
        return list;
    }

    public const int MaxLimit = 1000;

    private SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        return db;
    }
}

/// <summary>One uploaded record: its event name and its members as the JSON object it came in.</summary>
public sealed record TrackRecord(string Ev, string FieldsJson);

/// <summary>A kept record with the moment it arrived.</summary>
public sealed record StoredRecord(long Id, DateTimeOffset Arrived, string Ev, string FieldsJson)
{
    /// <summary>The record's members as uploaded, then "arrived" (UTC, ISO 8601).</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartObject();
        using (var doc = JsonDocument.Parse(FieldsJson))
        {
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                member.WriteTo(json);
            }
        }
        json.WriteString("arrived", Arrived.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteEndObject();
    }
}
