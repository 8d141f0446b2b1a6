namespace GyroMerge.Game.Core;

/// <summary>UI addresses of shared items.</summary>
public static class ResAddress
{
    /// <summary>Prefix of the top icons: the icon of level L is TL_icon + L.</summary>
    public const string TL_icon = "ui://" + ResPath.F_Res + "/";

    private static readonly string[] s_topIcons = Enumerable.Range(0, DataManager.TUOLUO_MAX_LEVEL + 1)
        .Select(l => TL_icon + DecimalText.Format(l)).ToArray();

    /// <summary>The icon address of top level <paramref name="level"/>; made once for the game's levels.</summary>
    public static string TopIcon(int level) =>
        (uint)level < (uint)s_topIcons.Length ? s_topIcons[level] : TL_icon + DecimalText.Format(level);
}
