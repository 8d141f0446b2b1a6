using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// A statement prepared once on the store's connection and run through SQLite's own interface, so that a
/// frame's commit allocates nothing: values are bound in place (texts through one reused UTF-8 buffer)
/// instead of boxed into parameter objects and readers.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;
    private byte[] _text = new byte[256];

    public RawStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        int rc = raw.sqlite3_prepare_v2(_db, sql, out _statement);
        if (rc != raw.SQLITE_OK)
            throw Error(rc);
    }

    public void BindInt(int index, int value) => Check(raw.sqlite3_bind_int(_statement, index, value));

    public void BindDouble(int index, double value) => Check(raw.sqlite3_bind_double(_statement, index, value));

    public void BindText(int index, string value) => BindText(index, value.AsSpan());

    public void BindText(int index, ReadOnlySpan<char> value)
    {
        int most = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (most > _text.Length)
            _text = new byte[Math.Max(most, _text.Length * 2)];
        int length = Encoding.UTF8.GetBytes(value, _text);
        // SQLite copies the bytes (a transient binding), so the buffer is free again at once.
        Check(raw.sqlite3_bind_text(_statement, index, new ReadOnlySpan<byte>(_text, 0, length)));
    }

    /// <summary>Runs the statement to its end and makes it ready to run again.</summary>
    public void Run()
    {
        int rc = raw.sqlite3_step(_statement);
        while (rc == raw.SQLITE_ROW)
            rc = raw.sqlite3_step(_statement);
        raw.sqlite3_reset(_statement);
        if (rc != raw.SQLITE_DONE)
            throw Error(rc);
    }

    /// <summary>Runs the statement and reads the integer columns of its first row (a checkpoint's answer).</summary>
    public void Run(Span<long> firstRow)
    {
        int rc = raw.sqlite3_step(_statement);
        if (rc == raw.SQLITE_ROW)
        {
            for (int i = 0; i < firstRow.Length; i++)
                firstRow[i] = raw.sqlite3_column_int64(_statement, i);
        }
        while (rc == raw.SQLITE_ROW)
            rc = raw.sqlite3_step(_statement);
        raw.sqlite3_reset(_statement);
        if (rc != raw.SQLITE_DONE)
            throw Error(rc);
    }

    public void Dispose() => _statement.Dispose();

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
            throw Error(rc);
    }

    private SqliteException Error(int rc) =>
        new(raw.sqlite3_errmsg(_db).utf8_to_string() ?? "SQLite error " + rc, rc, raw.sqlite3_extended_errcode(_db));
}
