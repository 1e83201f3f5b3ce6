namespace Plumvale.Services.Storage;

/// <summary>The database a <see cref="Store"/> keeps everything in.</summary>
public enum StoreEngine
{
    /// <summary>One SQLite file: the zero-set-up default for a developer's machine and the tests.</summary>
    Sqlite,

    /// <summary>A PostgreSQL database, which several server instances can share.</summary>
    Postgres,
}
