namespace GyroMerge.Sdk.Ads;

/// <summary>The server ad switch's answer, read by field name; a missing field keeps its default.</summary>
public sealed class ConfigResponse
{
    public int status;
    public string msg = "";
    public int ads_enabled;
    public string version = "";
}
