namespace GyroMerge.Game.Core;

/// <summary>UI addresses of shared items.</summary>
public static class ResAddress
{
    /// <summary>Prefix of the top icons: the icon of level L is TL_icon + L.</summary>
    public const string TL_icon = "ui://" + ResPath.F_Res + "/";
}
