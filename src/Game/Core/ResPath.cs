using GyroMerge.Platform;

namespace GyroMerge.Game.Core;

/// <summary>
/// Resource paths the game loads by name. The attack and spark effects come in four looks; each run
/// picks one of each when this table is first touched and keeps it.
/// </summary>
public static class ResPath
{
    /// <summary>The shared UI package: "UI/" + F_Res, items "ui://" + F_Res + "/" + item.</summary>
    public const string F_Res = "allResource";

    public const string prefabsPath = "Prefabs/";
    public const string tuoluoPath = prefabsPath + "tuoluo/tuoluo";
    public const string bossPath = "NewPrefabs/";
    public const string boss_Shou = bossPath + "s";

    public const string effectPath = "Effect/";
    public const string boss_tuowei = effectPath + "boss_tuowei";
    public const string boss_siwang = effectPath + "boss_siwang";
    public const string shengli = effectPath + "shengli";
    public static readonly string boss_da = effectPath + "boss_robat" + Rng.Range(1, 5);
    public const string baoxiang = effectPath + "baoxiang";
    public const string hecheng = effectPath + "hecheng";
    public const string hengcheng_tishi = effectPath + "hengcheng_tishi";
    public const string jinbihuishou = effectPath + "jinbihuishou";
    public static readonly string pengzhuang_huohua = effectPath + "pengzhuang_huohua" + Rng.Range(1, 5);
    public const string wofang_tuowei = effectPath + "wofang_tuowei";

    public const string audiosPath = "Audios/";
    public const string clip_tlzj = audiosPath + "tlzj";
    public const string clip_boss_da = audiosPath + "zhaohuan";
    /// <summary>Prefix of the laser sound: clip_boss_s + "jiguang".</summary>
    public const string clip_boss_s = audiosPath;

    public const string configsPath = "Configs/";
    public const string tuoluobasePath = configsPath + "TuoLuoBase";
    public const string taskdataPath = configsPath + "TaskData";
    public const string bossdataPath = configsPath + "BossBase";
    public const string guidedataPath = configsPath + "GuideBase";
}
