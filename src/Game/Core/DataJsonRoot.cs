namespace GyroMerge.Game.Core;

/// <summary>
/// Root object of every configuration file. A file carries at least its own table's member; the
/// loader reads only that one, so a file may also carry the others.
/// </summary>
public sealed class DataJsonRoot
{
    public List<TuoLuoBase>? TuoLuoBase;
    public List<TaskData>? TaskData;
    public List<BossBase>? BossBase;
    public List<GuideBase>? GuideBase;
}
