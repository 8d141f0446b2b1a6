namespace GyroMerge.Platform.Storage;

/// <summary>The on-disk layout of the preference store.</summary>
internal static class StoreSchema
{
    /// <summary>'GMPR' in the SQLite header: tells our file from any other SQLite database.</summary>
    public const long ApplicationId = 0x474D5052;

    public const long Version = 1;

    public const string Table = "prefs";

    public static readonly string[] Columns = ["key", "kind", "value"];

    // No declared type on value: the column then has no affinity and keeps integers, reals and texts as
    // written ("256" stays text). A NULL value is a float NaN, which SQLite cannot store as a real.
    public const string CreateSql =
        "CREATE TABLE prefs (" +
        "key TEXT NOT NULL PRIMARY KEY, " +
        "kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), " +
        "value CHECK (value IS NOT NULL OR kind = 2)" +
        ") WITHOUT ROWID";
}
