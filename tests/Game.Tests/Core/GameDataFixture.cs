using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Core;

/// <summary>
/// A clean engine, a preference store in a temporary folder (so a test can restart the game on it) and
/// a clock pinned to a day in a fixed UTC+8 zone.
/// </summary>
public abstract class GameDataFixture : IDisposable
{
    /// <summary>A zone without daylight saving, eight hours ahead of UTC.</summary>
    public static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");

    /// <summary>2026-03-10 10:00 local (02:00 UTC).</summary>
    public static readonly DateTimeOffset Morning = new(2026, 3, 10, 10, 0, 0, TimeSpan.FromHours(8));

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gm-data-" + Guid.NewGuid().ToString("N"));

    protected GameDataFixture()
    {
        Directory.CreateDirectory(_dir);
        Restart(Morning);
    }

    protected string StoreFile => Path.Combine(_dir, "prefs.db");

    /// <summary>Ends the run (the store is committed and closed) and starts a fresh one at <paramref name="now"/>.</summary>
    protected void Restart(DateTimeOffset now)
    {
        Engine.Reset();
        Log.Quiet();
        Prefs.OpenFile(StoreFile);
        Engine.Clock.LocalZone = Utc8;
        Engine.Clock.SetNow(now);
    }

    public void Dispose()
    {
        Engine.Reset();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
