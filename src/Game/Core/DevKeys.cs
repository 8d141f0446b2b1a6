namespace GyroMerge.Game.Core;

/// <summary>
/// The developer shortcuts (K, D, A, G: tops, removal, auto merge, gold) are for the people making the game;
/// a player's run leaves them off. The player's --dev switches them on.
/// </summary>
public static class DevKeys
{
    public static bool Enabled { get; set; }

    static DevKeys() => Platform.Engine.RegisterReset(() => Enabled = false);
}
