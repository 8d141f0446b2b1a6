namespace GyroMerge.Platform.Web;

/// <summary>
/// Limits of the shared HTTP client. HttpClient's own defaults (100 s, no connect limit, 2 GB bodies) let
/// one stuck server hold a request for minutes or fill memory; a game needs short, explicit bounds.
/// </summary>
public sealed record WebSettings(TimeSpan ConnectTimeout, TimeSpan RequestTimeout, long MaxResponseBytes)
{
    public static WebSettings Default { get; } = new(TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(30), 4L * 1024 * 1024);
}
