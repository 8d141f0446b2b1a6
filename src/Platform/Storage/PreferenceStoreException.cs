namespace GyroMerge.Platform.Storage;

/// <summary>What is wrong with a store file, so the host can tell the player something useful.</summary>
public enum StoreFault
{
    /// <summary>The file exists but could not be read (permissions, I/O error, locked).</summary>
    Unreadable,
    /// <summary>The file does not start with a SQLite header.</summary>
    NotADatabase,
    /// <summary>The file is shorter than its own header says.</summary>
    Truncated,
    /// <summary>A SQLite database, but not one of ours (other tables, other application id).</summary>
    ForeignSchema,
    /// <summary>Written by a newer version of the game with a layout this one does not know.</summary>
    NewerVersion,
    /// <summary>Our layout, but the integrity check or a stored value is wrong.</summary>
    Damaged,
    /// <summary>A commit failed (disk full, I/O error); the values stay in memory and are retried.</summary>
    WriteFailed,
    /// <summary>Another running copy of the game has the store open.</summary>
    InUse,
    /// <summary>The file or its folder cannot be written (read-only file system, permissions).</summary>
    ReadOnly,
    /// <summary>No space left on the disk.</summary>
    DiskFull,
}

/// <summary>
/// The preference store file cannot be used. The message names the file and the fault; on open the file
/// is left exactly as it was, so the player's progress can still be rescued by hand.
/// </summary>
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException(string filePath, StoreFault fault, string detail, Exception? inner = null)
        : base(BuildMessage(filePath, fault, detail), inner)
    {
        FilePath = filePath;
        Fault = fault;
        Detail = detail;
    }

    public string FilePath { get; }
    public StoreFault Fault { get; }
    public string Detail { get; }

    /// <summary>The disk ran out of space (at creation or at a commit): freeing some is the remedy.</summary>
    public bool IsDiskFull => Fault == StoreFault.DiskFull || (InnerException is { } inner && StoreIo.IsDiskFull(inner, FilePath));

    private static string BuildMessage(string filePath, StoreFault fault, string detail) => fault switch
    {
        StoreFault.WriteFailed => $"Could not write the preference store '{filePath}': {detail}",
        // Only a file that is there can have been left alone; a store that could not be made is simply not there.
        _ when !File.Exists(filePath) => $"The preference store '{filePath}' cannot be created ({Describe(fault)}): {detail}.",
        _ => $"The preference store '{filePath}' cannot be opened ({Describe(fault)}): {detail}. The file was left untouched.",
    };

    private static string Describe(StoreFault fault) => fault switch
    {
        StoreFault.Unreadable => "unreadable",
        StoreFault.NotADatabase => "not a database",
        StoreFault.Truncated => "truncated",
        StoreFault.ForeignSchema => "not a GyroMerge store",
        StoreFault.NewerVersion => "written by a newer version",
        StoreFault.Damaged => "damaged",
        StoreFault.InUse => "in use",
        StoreFault.ReadOnly => "read-only",
        StoreFault.DiskFull => "the disk is full",
        _ => fault.ToString(),
    };
}

/// <summary>
/// A key was read or written with a value type other than the one it holds. A key keeps the type it was
/// first written with; reading it as another type would silently yield a default (and, say, show a zero
/// balance), so both directions are refused. Delete the key first to give it a new type.
/// </summary>
public sealed class PreferenceTypeException : InvalidOperationException
{
    public PreferenceTypeException(string key, PreferenceKind stored, PreferenceKind requested, bool write)
        : base($"Preference key '{key}' holds a {Name(stored)} value; it cannot be {(write ? "written" : "read")} as {Name(requested)}.")
    {
        Key = key;
        Stored = stored;
        Requested = requested;
    }

    public string Key { get; }
    public PreferenceKind Stored { get; }
    public PreferenceKind Requested { get; }

    private static string Name(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };
}
